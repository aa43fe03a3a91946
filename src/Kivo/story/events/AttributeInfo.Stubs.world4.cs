/*
 * Gives parseEvent an empty body: the arguments are discarded and the list stays unconsumed.
 */
namespace Qorin.Kivo;

public partial class AttributeInfo
{
    public static void parseEvent(List<AttributeInfo>? list, NPC? character, MapItem? item, MapExport? exit) =>
        _ = (list, character, item, exit);
}
