using System.Collections;
using System.Globalization;
using Kivo.Engine.Runtime;
using Qorin.Kivo.Edit;

namespace Qorin.Kivo;

// The interpreter: one record at a time, each continuing the chain one frame after its action completes, on a
// task of the game manager so that the chain outlives the element that started it.
public partial class AttributeInfo
{
    /// <summary>Runs (and consumes) a filtered list for its owner: a character, a map item or an exit.</summary>
    public static void parseEvent(List<AttributeInfo>? list, NPC? character, MapItem? item, MapExport? exit)
    {
        if (list == null || list.Count == 0) return;
        var info = list[0];
        list.RemoveAt(0);
        void next() => nextFramaParse(list, character, item, exit);
        var node = character?.Node;

        switch (info)
        {
            case TalkInfoA talk:
                StoryPanels.Talk().setTalklist(talk.value ?? [], node, next);
                break;
            case OptionsInfoA options:
                // An answer plays its own script; the chain stops at the question.
                ShowOptions(options, character);
                EndChain(list);
                break;
            case BallInfoA ball:
                blocker(true);
                AddToBag(ball.value, () =>
                {
                    blocker(false);
                    next();
                });
                break;
            case HintInfoA hint:
                StoryPanels.Hint().show(hint.value ?? "", next);
                break;
            case ImageInfoA image:
            {
                var viewer = StoryPanels.Picture();
                viewer.show(image);
                viewer.bindOnClose(next);
                break;
            }
            case ContainerInfoA:
                PushToContainer(character, next);
                break;
            case HideSelfA hide:
                hideSelf(hide, character, item);
                next();
                break;
            case StartDramaA start:
                startDrama(start, list, character, item, exit);
                break;
            case BookInfoA book:
                StoryPanels.Content().showForBook(book.title ?? "", book.getBook(), node, () =>
                {
                    var lines = book.getTalk();
                    if (lines.Count == 0) next();
                    else StoryPanels.Talk().setTalklist(lines, node, next);
                });
                break;
            case ItemA bagItem:
                AddToBag(bagItem.value, next);
                break;
            case DairyInfoA dairy:
            {
                var pages = LocalStorage.getDairy();
                var page = dairy.value ?? "";
                if (pages.Contains(page))
                {
                    EndChain(list);
                    break;
                }
                pages.Add(page);
                StoryPanels.IntoBag().showIntoBagEffect("dairy", 1, next);
                LocalStorage.setDairy(pages);
                break;
            }
            case LightA light:
                MapManager.Instance?.LightSwitch(light.value, true);
                EndChain(list);
                break;
            case PrefabInfoA prefab:
            {
                var viewer = StoryPanels.Picture();
                // Without its template nothing shows: a later close of the viewer must not run this chain on.
                if (viewer.show(prefab)) viewer.bindOnClose(next);
                else EndChain(list);
                break;
            }
            default:
                // tip and kong: nothing to show
                next();
                break;
        }
    }

    // A chain that stops here by design is over: what is left of it never runs, so it is dropped, and whoever
    // waits for the chain to be used up (a first talk) sees it end.
    private static void EndChain(List<AttributeInfo> list) => list.Clear();

    /// <summary>Continues the chain one frame later with the same owner.</summary>
    public static void nextFramaParse(List<AttributeInfo> list, NPC? character, MapItem? item, MapExport? exit) =>
        StartChainTask(AfterFrame(list, character, item, exit));

    /// <summary>Continues the chain one frame later with the owner looked up again on the current map.</summary>
    public static void nextFramaParse(List<AttributeInfo> list, string? characterName, int itemId, int exitId) =>
        StartChainTask(AfterFrameLookUp(list, characterName, itemId, exitId));

    /// <summary>The effect of a chosen option: its scene script, and its animation on the owner character.</summary>
    public static void doOptionPass(OptionA? option, NPC? character)
    {
        if (option == null) return;
        if (option.drama > 0) DramaManager.Instance?.dramaPlay(option.drama);
        if (!string.IsNullOrEmpty(option.animation) && character != null) character.playAnimation(option.animation, true);
    }

    private static IEnumerator AfterFrame(List<AttributeInfo> list, NPC? character, MapItem? item, MapExport? exit)
    {
        yield return null;
        parseEvent(list, Alive(character), Alive(item), Alive(exit));
    }

    private static IEnumerator AfterFrameLookUp(List<AttributeInfo> list, string? characterName, int itemId, int exitId)
    {
        yield return null;
        var map = MapManager.Instance;
        var character = string.IsNullOrEmpty(characterName) ? null : map?.getMapNpcByName(characterName) as NPC;
        var item = itemId >= 0 ? map?.getMapItem(itemId) as MapItem : null;
        var exit = exitId >= 0 ? map?.getMapExport(exitId) : null;
        parseEvent(list, character, item, exit);
    }

    // An owner destroyed meanwhile is passed as none.
    private static T? Alive<T>(T? c) where T : Component => c != null && !c.IsDestroyed ? c : null;

    private static void StartChainTask(IEnumerator routine)
    {
        var host = GameManager.Instance;
        if (host != null && host.HasNode && host.Node.ActiveInHierarchy) host.StartTask(routine);
        else GameRuntime.Current?.Tasks.StartFree(routine);
    }

    private static void blocker(bool up)
    {
        var mask = GameUIControl.DramaMask();
        if (up) mask.show();
        else mask.close();
    }

    private static void AddToBag(string? name, Action done)
    {
        var bag = GameManager.Instance;
        if (bag == null) done();
        else bag.addPackageItem(name, done);
    }

    private static void ShowOptions(OptionsInfoA options, NPC? character)
    {
        var list = options.value;
        // Without two titled options the dialog would show nothing while the blocker stays up.
        if (list == null || list.Count < 2 || list[0] == null || list[1] == null
            || string.IsNullOrEmpty(list[0].title) || string.IsNullOrEmpty(list[1].title))
        {
            AlertDialog.alert("数据不完整");
            return;
        }
        Action choose(OptionA option) => () =>
        {
            // Down first: a scene script the option starts raises the blocker again and keeps it.
            blocker(false);
            doOptionPass(option, character);
        };
        var third = list.Count >= 3 && list[2] != null && !string.IsNullOrEmpty(list[2].title) ? list[2] : null;
        blocker(true);
        StoryPanels.Options().show(options.title ?? "", list[0].title!, choose(list[0]), list[1].title!, choose(list[1]),
            third?.title, third == null ? null : choose(third));
    }

    private static void PushToContainer(NPC? keeper, Action next)
    {
        var bag = GameManager.Instance;
        void done()
        {
            blocker(false);
            next();
            MapManager.Instance?.saveZhaozi();
        }
        if (bag == null)
        {
            done();
            return;
        }
        var ball = GameManager.BallNames.FirstOrDefault(bag.checkItemInPack);
        if (ball == null)
        {
            bag.pushBall("", keeper, done);
            return;
        }
        if (bag.container.Count == 4
            && MissionManager.Instance?.missionHandle(MissionInfo.finishConditionEnum.pushBall5Before, 0) == true)
            return;
        blocker(true);
        bag.pushBall(ball, keeper, done);
    }

    private static void hideSelf(HideSelfA hide, NPC? character, MapItem? item)
    {
        var map = MapManager.Instance;
        if (character != null)
        {
            character.setTransparent(0);
            if (hide.save) map?.saveGameMapNpcToMapState(map.mapInfoId, character);
        }
        else if (item != null)
        {
            item.Node.SetActive(false);
            if (hide.save) map?.saveGameMapItemToMapState(map.mapInfoId, item);
        }
    }

    private static void startDrama(StartDramaA start, List<AttributeInfo> list, NPC? character, MapItem? item, MapExport? exit)
    {
        if (!int.TryParse(start.value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id))
        {
            Log.Error("startDrama: not a scene-script id: " + start.value);
            EndChain(list);
            return;
        }
        if (id < 1)
        {
            AlertDialog.alert("事件代码配置错误，没有找到剧情：" + start.value);
            EndChain(list);
            return;
        }
        var drama = DramaManager.Instance;
        if (drama == null) return;
        // The map is rebuilt at the script's end: the owner is found again by identity.
        string name = character?.npcName ?? "";
        int itemId = item?.GetItemInfo()?.Id ?? -1;
        int exitId = exit?.exportInfo?.exportId ?? -1;
        // An unknown script is refused (and reported) by the manager; the rest of the list must not wait for the
        // end of some later, unrelated script.
        if (drama.getDramaInfo(id) == null)
        {
            drama.dramaPlay(id);
            EndChain(list);
            return;
        }
        // Bound first: a script that ends inside its own start still hands the list on when it returns.
        drama.bindDramaEndBuildMapCallback(() => nextFramaParse(list, name, itemId, exitId));
        drama.dramaPlay(id);
    }
}
