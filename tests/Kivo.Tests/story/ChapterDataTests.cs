/*
 * Checks the shipped JSON data as one connected whole, without playing it. The first test loads
 * the tables, builds sets of known ids and names, then walks scripts, missions, weights, lights,
 * chapters, music and maps, looking up what each record refers to. Broken references are gathered
 * in a Problems list and reported together near the end, while the sets of frame and event kinds
 * are asserted as soon as they are complete. The second test follows the story from script 9
 * through chained scripts and missions, and compares the games, guides and diary pages met on the
 * way with what is expected.
 */
using Kivo.Engine.Data;
using Kivo.Engine.Runtime;
using Newtonsoft.Json.Linq;

namespace Qorin.Kivo.Tests.story;

/// <summary>
/// The shipped chapters as a whole: every name and id one record gives another resolves, every text the
/// player reads has its English and French entries, and every frame kind and element-event kind is used; the
/// story runs on from the first chapter's end through every mini-game to its own end.
/// </summary>
public class ChapterDataTests
{
    private static readonly string Root = ResourceStore.DefaultRoot;

    /// <summary>
    /// Paths are relative to the resource root. A missing or malformed file throws here, so it
    /// stops the test and does not join the problem list.
    /// </summary>
    private static JToken Json(string path) => JToken.Parse(File.ReadAllText(Path.Combine(Root, path)));

    // The light is a map point: its box (40 by 60 over its foot) must lie on the character's or the item's own box.
    private static bool LightAtItsElement(MapInfo map, TipLightElement e)
    {
        float x0, x1, y0, y1;
        // A positive npcId selects the character, otherwise the item is used. A character's box
        // stands on its position and rises by its height; an item's is 24 by 28 around its centre.
        // First throws if the element is not on the map, so callers check that beforehand.
        if (e.npcId > 0)
        {
            var n = map.npcList!.First(x => x.npcId == e.npcId);
            (x0, x1, y0, y1) = (n.pos_x - n.width / 2f, n.pos_x + n.width / 2f, n.pos_y, n.pos_y + n.height);
        }
        else
        {
            var i = map.itemList!.First(x => x.Id == e.itemId);
            (x0, x1, y0, y1) = (i.x - 12, i.x + 12, i.y - 14, i.y + 14);
        }
        // Overlap is the smaller right edge less the greater left edge, and goes negative when the
        // boxes are apart. A light at x 100 spans 80 to 120: an item at 100 spans 88 to 112 and
        // overlaps by 24, one at 125 starts at 113 and overlaps by 7, which is too little.
        float w = MathF.Min(e.pos_x + 20, x1) - MathF.Max(e.pos_x - 20, x0);
        float h = MathF.Min(e.pos_y + 60, y1) - MathF.Max(e.pos_y, y0);
        return w > 10 && h > 10;
    }

    private sealed class Problems
    {
        /// <summary>
        /// Failures are collected instead of thrown, so one run names the broken references
        /// together and not just the first.
        /// </summary>
        public readonly List<string> List = [];
        public void Check(bool ok, string what)
        {
            if (!ok) List.Add(what);
        }
    }

    [Fact]
    public void Every_reference_in_the_shipped_chapter_resolves_and_every_kind_is_used()
    {
        using var host = new HeadlessHost();
        var p = new Problems();
        var maps = KivoJson.Read<List<MapInfo>>(Json("jsonData/editMapInfo.json").ToString(), "maps")!;
        // A repeated map id makes ToDictionary throw here. The hash sets below merge repeats
        // silently, as they serve just to answer whether an id or name exists.
        var mapById = maps.ToDictionary(m => m.id);
        var dramas = ((JArray)Json("jsonData/dramas.json")).Select(DramaInfo.parser).ToList();
        var dramaIds = dramas.Select(d => d.dramaId).ToHashSet();
        var missions = KivoJson.Read<List<MissionInfo>>(Json("jsonData/missionList.json").ToString(), "missions")!;
        var missionIds = missions.Select(m => m.missionId).ToHashSet();
        var items = (JArray)Json("itemImage/item.json");
        // Items are referred to by name elsewhere in the data, so this set decides whether a ball,
        // gift or map item exists.
        var catalogue = items.Select(i => (string)i["name"]!).ToHashSet();
        var switches = ((JObject)Json("jsonData/switchList.json")).Properties().Select(x => x.Name).ToHashSet();
        var english = ((JObject)Json("jsonData/langInfo_English.json")).Properties().Select(x => x.Name).ToHashSet();
        var french = ((JObject)Json("jsonData/langInfo_French.json")).Properties().Select(x => x.Name).ToHashSet();

        // The text itself is the key in both language tables, so rewording a line in the data
        // means renaming its key in both. Null or empty text passes, as there is nothing to
        // translate.
        void Text(string? zh, string where)
        {
            if (string.IsNullOrEmpty(zh)) return;
            p.Check(english.Contains(zh) && french.Contains(zh), $"{where}: \"{zh}\" has no English or French entry");
        }
        // A record without a clip name passes, and a clip without a channel is looked for under
        // BGM. Channel and name give the path, as in audio/BGM/name.wav.
        void Clip(string? channel, string? name, string where)
        {
            if (string.IsNullOrEmpty(name)) return;
            p.Check(File.Exists(Path.Combine(Root, "audio", channel ?? "BGM", name + ".wav")), $"{where}: no clip {channel}/{name}");
        }
        // An unknown map or a map without a list gives false, so the caller records a problem and
        // the walk goes on.
        bool NpcOn(int mapId, int npcId) => mapById.TryGetValue(mapId, out var m) && (m.npcList ?? []).Any(n => n.npcId == npcId);
        bool ItemOn(int mapId, int itemId) => mapById.TryGetValue(mapId, out var m) && (m.itemList ?? []).Any(i => i.Id == itemId);

        foreach (var i in items)
        {
            Text((string?)i["dict"], $"item {i["name"]}");
            Text((string?)i["namebag"], $"item {i["name"]}");
            string icon = (string?)i["icon"] ?? "";
            p.Check(icon == "" || File.Exists(Path.Combine(Root, "itemicon", icon + ".png")), $"item {i["name"]}: no icon {icon}");
        }

        // Scene scripts: their maps, the characters and items they name, the clips, switches, missions and texts.
        var frameKinds = new HashSet<FrameInfo.FrameTypeEnum>();
        var games = new HashSet<int>();
        // Both counts, like the set of games, say what can raise a mission's condition. Balls come
        // from scripts as well as map elements, so the counts are complete only after the maps
        // have been walked.
        int ballSources = 0, containers = 0;
        foreach (var d in dramas)
        {
            string at = $"script {d.dramaId}";
            p.Check(mapById.ContainsKey(d.mapInfoId), $"{at}: no map {d.mapInfoId}");
            // Zero or less means the script names no game map. Otherwise the map must exist and
            // have mapType 0.
            p.Check(d.gameMapId <= 0 || mapById.TryGetValue(d.gameMapId, out var g) && g.mapType == 0, $"{at}: game map {d.gameMapId} is not a game map");
            // Speakers, movers and items are looked up on the script's own map, not on its game
            // map. Follower frames are the exception, as they carry a map id of their own.
            int map = d.mapInfoId;
            foreach (var f in d.frames)
            {
                frameKinds.Add(f.FrameType);
                // Dispatch is by the frame's runtime type. A frame with no case here still counts
                // as a used kind, but nothing it refers to is checked, so a new frame type with
                // ids or texts needs its own case.
                switch (f)
                {
                    case FrameMap m: p.Check(m.mapInfoId == d.mapInfoId, $"{at}: map frame names {m.mapInfoId}"); break;
                    case TalkInfo t: p.Check(NpcOn(map, t.roleId), $"{at}: speaker {t.roleId}"); Text(t.talkContext, at); break;
                    case MoveInfo m: p.Check(NpcOn(map, m.roleId), $"{at}: mover {m.roleId}"); break;
                    case PassRoad r: p.Check(NpcOn(map, r.roleId), $"{at}: walker {r.roleId}"); break;
                    case NpcAnimInfo a: p.Check(NpcOn(map, a.npcID), $"{at}: animated {a.npcID}"); Clip(a.musicType, a.musicName, at); break;
                    case NpcExpression e: p.Check(NpcOn(map, e.npcID), $"{at}: expression on {e.npcID}"); break;
                    case ItemJump j: p.Check(ItemOn(map, j.itemId), $"{at}: jumping item {j.itemId}"); break;
                    case ElementHidden h:
                        p.Check(h.npcHid.All(id => NpcOn(map, id)) && h.itemHid.All(id => ItemOn(map, id)), $"{at}: hidden elements");
                        break;
                    case NpcFollowInfo nf: p.Check(mapById.ContainsKey(nf.mapId) && nf.npcIds.All(id => NpcOn(nf.mapId, id)), $"{at}: followers"); break;
                    case MusicInfo mu: Clip(mu.musicType, mu.musicName, at); break;
                    case MapSwitchInfo ms: p.Check(mapById.ContainsKey(ms.mapId), $"{at}: switch to map {ms.mapId}"); break;
                    case VoiceOverInfo v: Text(v.content, at); break;
                    case BottomTalkInfo b: Text(b.content, at); break;
                    case HintInfo h: Text(h.content, at); break;
                    case BlackCurtainInfo c: Text(c.text, at); break;
                    case StartMissionInfo s: p.Check(missionIds.Contains(s.missionId), $"{at}: mission {s.missionId}"); break;
                    case StartDramaInfo s: p.Check(dramaIds.Contains(s.dramaId), $"{at}: chained script {s.dramaId}"); break;
                    case OptionSelect o:
                        Text(o.title, at);
                        foreach (var opt in o.options ?? [])
                        {
                            Text(opt.option, at);
                            // The option's type decides which table its id belongs to: a mission
                            // option needs a known mission, while any other may hold -1 for no
                            // script or else a known script id.
                            p.Check(opt.type == OptionInfo.OptionType.Mission ? missionIds.Contains(opt.id) : opt.id == -1 || dramaIds.Contains(opt.id), $"{at}: option {opt.id}");
                        }
                        break;
                    case ObtainItemInfo o:
                        p.Check(catalogue.Contains(o.itemName ?? ""), $"{at}: item {o.itemName}");
                        // A ball handed over by a script counts as a source, just as a ball
                        // element on a map does.
                        if (GameManager.BallNames.Contains(o.itemName)) ballSources++;
                        break;
                    case DramaSimpGameInfo game: games.Add((int)game.type); break;
                    case DramaSwitchInfo s: p.Check(switches.Contains(s.name ?? ""), $"{at}: switch {s.name}"); break;
                    // This frame names its character by name and not by id, so the id lookup used
                    // by the other cases does not fit.
                    case RoleStateInfo r: p.Check((mapById[map].npcList ?? []).Any(n => n.npcName == r.roleName), $"{at}: role {r.roleName}"); break;
                    case GetDairyInfo gd:
                        // The diary shows only the pages of its own table: any other key would add the diary tab with nothing on it.
                        p.Check(DairyPanel.getAllDairyName().Contains(gd.dairyName ?? ""), $"{at}: diary page {gd.dairyName}");
                        break;
                }
            }
        }
        // Compares in both directions: a kind that no script uses fails, and so does a value in
        // the data that the enum lacks.
        Assert.Equal(Enum.GetValues<FrameInfo.FrameTypeEnum>().Order(), frameKinds.Order());

        // Missions: the map, the element or area that finishes each, what follows. A condition raised by a game,
        // a ball or the container needs a shipped script or element that raises it.
        var raisedBy = new List<(MissionInfo Mission, string Source)>();
        foreach (var m in missions)
        {
            string at = $"mission {m.missionId}";
            p.Check(mapById.ContainsKey(m.mapId), $"{at}: no map {m.mapId}");
            // Conditions tied to an element, area or exit can be checked on the spot. Those raised
            // by a game, a ball or the container are put aside in raisedBy until their sources
            // have been counted.
            switch (m.finishCondition)
            {
                case MissionInfo.finishConditionEnum.npcClick or MissionInfo.finishConditionEnum.npcClickAndMove:
                    p.Check(NpcOn(m.mapId, m.value1), $"{at}: character {m.value1}"); break;
                case MissionInfo.finishConditionEnum.itemClick or MissionInfo.finishConditionEnum.itemClickAndMove:
                    p.Check(ItemOn(m.mapId, m.value1), $"{at}: item {m.value1}"); break;
                // The range patterns go by the enum's numeric order, so a value inserted between
                // the two ends is treated as a ball condition too.
                case >= MissionInfo.finishConditionEnum.collectAll and <= MissionInfo.finishConditionEnum.collectColorOrange:
                    raisedBy.Add((m, "a ball")); break;
                // The second pattern has no upper end: a condition numbered after
                // pushBall1BeforeAnim falls here unless another case above takes it.
                case MissionInfo.finishConditionEnum.containerBroken or >= MissionInfo.finishConditionEnum.pushBall1BeforeAnim:
                    raisedBy.Add((m, "the container")); break;
                case >= MissionInfo.finishConditionEnum.linkLevel1 and <= MissionInfo.finishConditionEnum.linkLevel16:
                    // The picture number counts from 1: linkLevel1 gives "picture 1" and
                    // linkLevel16 gives "picture 16". The number is parsed back out of this text
                    // when the sources are checked.
                    raisedBy.Add((m, "picture " + (m.finishCondition - MissionInfo.finishConditionEnum.linkLevel1 + 1))); break;
                case MissionInfo.finishConditionEnum.finishCircle:
                    raisedBy.Add((m, "the rings")); break;
                case MissionInfo.finishConditionEnum.arriveMapPos or MissionInfo.finishConditionEnum.passMapPos:
                    p.Check((mapById[m.mapId].scopeList ?? []).Any(s => s.scopeId == m.value1), $"{at}: area {m.value1}"); break;
                case MissionInfo.finishConditionEnum.triggerBeforeGameMap:
                    // Such a mission can be reached only if an exit on some map leads to the
                    // mission's own map, so the exits of all maps are searched.
                    p.Check(maps.Any(x => (x.exportList ?? []).Any(e => e.teleporterMapId == m.mapId)), $"{at}: no exit leads to {m.mapId}"); break;
            }
            // Ids of zero or less mean that nothing follows and are filtered out; a mission may
            // name up to two scripts.
            foreach (int next in new[] { m.nextDramaId, m.nextDramaId2 }.Where(id => id > 0)) p.Check(dramaIds.Contains(next), $"{at}: script {next}");
            p.Check(m.nextMission <= 0 || missionIds.Contains(m.nextMission), $"{at}: next mission");
            Text(m.missionName, at);
        }
        foreach (var w in KivoJson.Read<List<MissionValueInfo>>(Json("jsonData/missionValue.json").ToString(), "weights")!)
        {
            p.Check(missionIds.Contains(w.mid1), $"weight {w.value}: mission {w.mid1}");
            Text(w.tips, $"weight {w.value}");
        }
        foreach (var l in KivoJson.Read<List<TipLightInfo>>(Json("jsonData/Tipslight.json").ToString(), "lights")!)
        {
            p.Check(missionIds.Contains(l.mid), $"tip light {l.mid}");
            foreach (var e in l.elements ?? [])
            {
                bool on = e.npcId > 0 ? NpcOn(l.mapId, e.npcId) : ItemOn(l.mapId, e.itemId);
                p.Check(on, $"tip light {l.mid}: element {e.npcId}/{e.itemId}");
                // The position is tested only for an element that exists, because the helper's
                // First would throw on a missing one.
                if (on) p.Check(LightAtItsElement(mapById[l.mapId], e), $"tip light {l.mid}: stands off element {e.npcId}/{e.itemId} at ({e.pos_x}, {e.pos_y})");
            }
        }
        var chapters = KivoJson.Read<DramaChapters>(Json("jsonData/DramaChapters.json").ToString(), "chapters")!;
        // Here Assert.All serves as a loop: the callback records problems and does not throw, so
        // an unknown node shows up in the final list.
        Assert.All(chapters.allIds!, id => p.Check(dramaIds.Contains(id), $"chapter node {id}"));
        foreach (var row in KivoJson.Read<List<DramaMusicInfo>>(Json("jsonData/dramaMusic.json").ToString(), "music")!)
        {
            p.Check(dramaIds.Contains(row.dramaId), $"scene music {row.dramaId}");
            Clip("BGM", row.bgm, $"scene music {row.dramaId}");
            Clip("BGS", row.bgs, $"scene music {row.dramaId}");
        }

        // Maps: templates, pictures, exits, areas and the element events of characters, items and exits.
        var eventKinds = new HashSet<AttributeInfo.Type>();
        foreach (var m in maps)
        {
            string at = $"map {m.id}";
            foreach (var n in (m.npcList ?? []))
            {
                p.Check(File.Exists(Path.Combine(Root, "prefab", "role", n.typeName + ".json")), $"{at}: no template for {n.typeName}");
                // A character carries two lists of events, first and default, and both are walked.
                // The last argument allows what only characters may have, namely the container and
                // lines spoken as "n".
                Events(n.getFirstDataList().Concat(n.getDefaultDataList()), m, $"{at} {n.npcName}", true);
            }
            foreach (var i in (m.itemList ?? []))
            {
                p.Check(catalogue.Contains(i.name ?? "") && File.Exists(Path.Combine(Root, "itemImage", i.name + ".png")), $"{at}: item {i.name}");
                Events(i.getDefaultDataList(), m, $"{at} item {i.Id}", false);
            }
            foreach (var e in (m.exportList ?? []))
            {
                p.Check(mapById.ContainsKey(e.teleporterMapId), $"{at}: exit {e.exportId} leads to {e.teleporterMapId}");
                Events(e.getAttributeList(), m, $"{at} exit {e.exportId}", false);
            }
            foreach (var s in (m.scopeList ?? []))
                p.Check(s.switchList == null || s.switchList.All(switches.Contains), $"{at}: area {s.scopeId} switches");
        }
        // Asserted after the maps loop, because Events fills the set while characters, items and
        // exits are walked.
        Assert.Equal(Enum.GetValues<AttributeInfo.Type>().Order(), eventKinds.Order());
        foreach (var (m, source) in raisedBy)
        {
            // Turns the noted source into a question about the counts. Picture games are numbered
            // two above their picture, so "picture 3" asks for game 5, and "picture 16" for game
            // 18.
            bool raised = source switch
            {
                "a ball" => ballSources > 0,
                "the container" => containers > 0,
                "the rings" => games.Contains((int)DramaSimpGameInfo.SimpleGameType.circle),
                _ => games.Contains(int.Parse(source["picture ".Length..]) + 2),
            };
            p.Check(raised, $"mission {m.missionId}: nothing shipped raises its condition {m.finishCondition} ({source})");
        }
        Assert.Empty(p.List);

        // Does for map elements what the frame switch does for scripts. It also feeds the sets and
        // counts declared outside it, so it has to run for the whole of the maps before those are
        // read.
        void Events(IEnumerable<AttributeInfo> list, MapInfo map, string at, bool character)
        {
            foreach (var a in list)
            {
                eventKinds.Add(a.type);
                // An event without a switch name is unconditional for this check; a named switch
                // must be in the switch table.
                p.Check(string.IsNullOrEmpty(a.switchName) || switches.Contains(a.switchName), $"{at}: switch {a.switchName}");
                switch (a)
                {
                    case TalkInfoA t: foreach (var line in t.value ?? []) Line(line); break;
                    case BookInfoA b:
                        Text(b.title, at);
                        foreach (var page in b.book ?? []) Text(page, at);
                        foreach (var line in b.talk ?? []) Line(line);
                        break;
                    case OptionsInfoA o:
                        Text(o.title, at);
                        foreach (var opt in o.value ?? [])
                        {
                            Text(opt.title, at);
                            p.Check(opt.drama <= 0 || dramaIds.Contains(opt.drama), $"{at}: option script {opt.drama}");
                        }
                        break;
                    case HintInfoA h: Text(h.value, at); break;
                    case DairyInfoA d: p.Check(DairyPanel.getAllDairyName().Contains(d.value ?? ""), $"{at}: diary page {d.value}"); break;
                    case BallInfoA b:
                        p.Check(catalogue.Contains(b.value ?? ""), $"{at}: ball {b.value}");
                        ballSources++;
                        break;
                    case ItemA i: p.Check(catalogue.Contains(i.value ?? ""), $"{at}: item {i.value}"); break;
                    case ImageInfoA i:
                        // ChangeExtension lets the value come with or without an extension: "door"
                        // and "door.jpg" both look for door.png.
                        p.Check(File.Exists(Path.Combine(Root, "itemImage", Path.ChangeExtension(i.value ?? "", ".png"))), $"{at}: picture {i.value}");
                        break;
                    case PrefabInfoA t:
                        p.Check(File.Exists(Path.Combine(Root, "prefab", "item", Path.ChangeExtension(t.value ?? "", ".json"))), $"{at}: template {t.value}");
                        break;
                    // The script id is stored as text here, so a value that is not a number is
                    // reported like an unknown id.
                    case StartDramaA s: p.Check(int.TryParse(s.value, out int id) && dramaIds.Contains(id), $"{at}: script {s.value}"); break;
                    case ContainerInfoA:
                        p.Check(character, $"{at}: the container belongs to a character");
                        containers++;
                        break;
                }
            }

            void Line(string line)
            {
                // A line is written as speaker, colon, text, and splits at its first colon:
                // "w:Wait: listen" gives speaker "w" and text "Wait: listen". With no colon, or
                // nothing before it, the line is recorded as a problem and left there.
                int colon = line.IndexOf(':');
                p.Check(colon > 0, $"{at}: line \"{line}\" has no speaker");
                if (colon <= 0) return;
                string who = line[..colon];
                // "w" and "r" are accepted on any element, "n" only in a character's own events.
                // Any other speaker must be the name of a character on the same map.
                p.Check(who is "w" or "r" || who == "n" && character || (map.npcList ?? []).Any(n => n.npcName == who), $"{at}: speaker {who}");
                Text(line[(colon + 1)..], at);
            }
        }
    }

    /// <summary>
    /// The keys are labels for the reader; the test compares the values, in the order written, with
    /// the sorted games of the path. A new entry therefore has to keep the numbers ascending.
    /// </summary>
    private static readonly Dictionary<string, int> Games = new()
    {
        ["the ride"] = 0, ["whack-a-mole"] = 1, ["the word puzzle"] = 2, ["picture-flip 1"] = 3, ["picture-flip 2"] = 4,
        ["picture-flip 3"] = 5, ["the second word puzzle"] = 19, ["the rings"] = 20, ["the zombie chase"] = 21,
    };

    // The path a player takes from the first chapter's epilogue: each script's chained script and the scripts its
    // started missions lead to, in order, until the end of the story. Along it each game, each guide and each
    // diary entry in its place, and every "After" entry comes after its first form.
    [Fact]
    public void The_second_chapter_runs_from_the_first_chapters_end_through_every_game_to_the_end_of_the_story()
    {
        using var host = new HeadlessHost();
        var dramas = ((JArray)Json("jsonData/dramas.json")).Select(DramaInfo.parser).ToDictionary(d => d.dramaId);
        var missions = KivoJson.Read<List<MissionInfo>>(Json("jsonData/missionList.json").ToString(), "missions")!.ToDictionary(m => m.missionId);
        var path = new List<int>();
        var games = new List<int>();
        var guides = new HashSet<TutorialInfo.TutorialEnum>();
        var diary = new List<string>();
        var bag = new List<string>();
        int at = 9;
        // The path ends at a script that leads nowhere. The limit of 100 stops a chain that loops
        // back on itself, which the check on the last id would then show up.
        while (at > 0 && path.Count < 100)
        {
            path.Add(at);
            int next = -1;
            // Indexing the dictionary throws on an id with no script, so a broken link in the
            // chain stops the test at that point.
            foreach (var f in dramas[at].frames)
            {
                switch (f)
                {
                    case DramaSimpGameInfo g: games.Add((int)g.type); break;
                    case TutorialInfo t:
                        guides.Add(t.tutorialType);
                        // The first attack guide leads into the second, whose end starts the chase.
                        if (t.tutorialType == TutorialInfo.TutorialEnum.fightZombies1)
                        {
                            guides.Add(TutorialInfo.TutorialEnum.fightZombies2);
                            games.Add((int)DramaSimpGameInfo.SimpleGameType.zombie);
                        }
                        break;
                    case GetDairyInfo d: diary.Add(d.dairyName!); break;
                    case ObtainItemInfo o: bag.Add(o.itemName!); break;
                    // A chained script wins over a mission wherever it stands in the script: it
                    // overwrites next, and once it has set a positive id the mission case no
                    // longer applies.
                    case StartDramaInfo s: next = s.dramaId; break;
                    // The first mission to give an id of zero or more settles the next step; after
                    // -1 a later mission may still supply one. Only nextDramaId is followed, not
                    // nextDramaId2.
                    case StartMissionInfo s when next < 0: next = missions[s.missionId].nextDramaId; break;
                }
            }
            at = next;
        }
        Assert.Equal(999, path[^1]);
        // The games are kept in a list and not a set, so a game met twice on the path fails as
        // surely as one left out.
        Assert.Equal(Games.Values, games.Order());
        Assert.Equal(Enum.GetValues<TutorialInfo.TutorialEnum>(), guides.Order());
        Assert.Contains("jiankongqi", bag);
        // The click guide points at the vehicle on map 13: a script on the path returns there, where it stands.
        var van = dramas[path.First(id => dramas[id].frames.OfType<TutorialInfo>().Any(t => t.tutorialType == TutorialInfo.TutorialEnum.clickTeaching))];
        Assert.Equal(13, van.gameMapId);
        var maps = KivoJson.Read<List<MapInfo>>(Json("jsonData/editMapInfo.json").ToString(), "maps")!;
        Assert.Contains(maps.Single(m => m.id == 13).npcList!, n => n.npcName == "Vehicles");
        foreach (var after in diary.Where(d => d.EndsWith("After")))
        {
            // The first form is the name without its ending, so "xAfter" looks for "x". The page
            // murraAfter does not follow the pattern and is paired with hadrik by hand.
            string first = after == "murraAfter" ? "hadrik" : after[..^"After".Length];
            // IndexOf gives -1 for a missing page, which would count as earlier than any position,
            // so the lower bound is tested before the order.
            Assert.True(diary.IndexOf(first) is >= 0 and var i && i < diary.IndexOf(after), $"{after} comes before {first}: {string.Join(",", diary)}");
        }

        // The chapter's sections, in the work log's list, are scripts on this path.
        var chapters = KivoJson.Read<DramaChapters>(Json("jsonData/DramaChapters.json").ToString(), "chapters")!;
        // The section list is read from the raw JSON under its own key, while allIds comes from
        // the typed chapters; a section must be in both the path and allIds.
        var sections = ((JObject)Json("jsonData/DramaChapters.json"))["chapter2"]!.Select(x => (int)x["dramaId"]!).ToList();
        // Assert.All passes on an empty list, so without this line a chapter with no sections
        // would go unnoticed.
        Assert.NotEmpty(sections);
        Assert.All(sections, id => Assert.True(path.Contains(id) && chapters.allIds!.Contains(id), $"section {id}"));
    }
}
