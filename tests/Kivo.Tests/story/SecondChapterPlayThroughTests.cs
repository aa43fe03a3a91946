using System.Numerics;
using Kivo.TestSupport;
using static Qorin.Kivo.Tests.story.ChapterPlayThroughTests;

namespace Qorin.Kivo.Tests.story;

/// <summary>The second chapter played as a player would, from the first chapter's end to the end of the story.</summary>
public class SecondChapterPlayThroughTests : IDisposable
{
    private readonly List<TempFolder> _folders = new();

    private string NewDataFolder()
    {
        var folder = new TempFolder("kivo-chapter2-");
        _folders.Add(folder);
        return folder.Path;
    }

    public void Dispose()
    {
        foreach (var folder in _folders) folder.Dispose();
    }

    /// <summary>A new game played through the first chapter into the second one's opening.</summary>
    private static ChapterGame AtTheSecondChapter(string data, string mainRole = GameConfig.Dr_Varn)
    {
        var g = new ChapterGame(data) { MainRole = mainRole };
        PlayToHome(g);
        TakeTheWick(g);
        PlayToQuay(g);
        PlayToEnd(g, help: true);
        // The shop owner is ill: his heart reads weak on the monitor from the chapter's opening.
        var monitor = GameUIControl.HeartMachine();
        monitor.setLifeValue();
        Assert.Equal(2, monitor.lifeValue);
        return g;
    }

    internal static readonly string[] ChapterTwoBag = ["key", "lamp", "jiankongqi"];
    // The first chapter's missions and the van's.
    private static readonly int[] ChapterOneDone = [1, 2, 3, 4, 5, 6, 20];

    /// <summary>From the chapter's opening to the van by the road: the click guide points at it, the player follows
    /// it, the case is taken and the party is back at the shop with the heart monitor.</summary>
    internal static void FetchTheCase(ChapterGame g)
    {
        var guide = GameUIControl.GuidePanel();
        bool Armed() => guide.IsActive && guide.guideTouchArea is { callback: not null } area && area.Node.ActiveInHierarchy;
        Assert.True(g.PlayUntilBeforeAnswering(() => g.Map.mapInfoId == 13 && !g.Map.isBuilding && Armed()), "the van's guide: " + g.Describe());
        Assert.Equal(20, g.Missions.missionID);
        Assert.Contains(25, g.Drama.dramaFinishList);
        // The doctors walk apart in this chapter: nobody follows on the road.
        Assert.Empty(MapPathFind.Instance!.getFollowList());
        Assert.Empty(LocalStorage.getFollowList());
        // On the screen: the van, the hand beside it and the hint over the road.
        var van = (NPC)g.Map.getMapNpcByName("Vehicles")!;
        var hand = guide.guideHand!;
        Assert.True(van.Node.GetComponentsInChildren<global::Kivo.Engine.Ui.Image>().Any(i => Drawn(g, i)), "the van is not on the screen");
        Assert.True(hand.Node.GetComponentsInChildren<global::Kivo.Engine.Ui.Image>().Any(i => i.Node.ActiveInHierarchy && Drawn(g, i)), "the guide's hand is not on the screen");
        var vanAt = GameTestHost.ScreenCentre(van.Node);
        var areaAt = GameTestHost.ScreenCentre(guide.guideTouchArea!.Node);
        Assert.True(Vector2.Distance(vanAt, areaAt) < 80, $"the guide waits at {areaAt}, the van stands at {vanAt}");
        Assert.Contains(guide.guideHint!.Node.GetComponentsInChildren<global::Kivo.Engine.Ui.Text>(), t => t.text == Lang._C("赶快去拿起仪器箱吧"));
        int followed = g.Answered.Count(a => a == "guide");
        Assert.True(g.FollowTheGuide(), "the van's guide: " + g.Describe());
        Assert.Equal(1, g.Answered.Count(a => a == "guide") - followed);
        Assert.True(g.Settle(), "back from the van: " + g.Describe());
        Assert.Contains(26, g.Drama.dramaFinishList);
    }

    internal static int[] Done(params int[] more) => [.. ChapterOneDone, .. more];

    /// <summary>The shop owner's whack-a-mole, played with taps on the moles until time is up.</summary>
    internal static void PlayTheMoles(ChapterGame g, bool hit = true)
    {
        g.TapElement(g.Npc(13).Node, 40);
        Assert.True(g.PlayUntil(() => SimpleGameManager.Instance?.dishuPanel is { IsDestroyed: false }), "the moles: " + g.Describe());
        var panel = SimpleGameManager.Instance!.dishuPanel!;
        int taps = 0;
        for (int frame = 0; frame < 30 * 60 && !panel.IsDestroyed; frame++)
        {
            g.Host.Step();
            if (!hit || panel.IsDestroyed || panel.timeNum <= 0) continue;
            for (int k = 1; k <= 5; k++)
            {
                var (node, mole) = panel.Hole(k);
                if (node is not { ActiveSelf: true } || mole is not { _isClick: false } || node.LocalPosition.Y < 0) continue;
                g.Host.Tap(GameTestHost.ScreenCentre(node.Find("mouse")!));
                taps++;
                break;
            }
        }
        Assert.True(!hit || taps > 0, "no mole came up");
        int score = panel.scoreNum;
        Assert.True(g.Settle(), "after the moles: " + g.Describe());
        // A first play, won or lost: the shop owner gives a memory ball; the trophy only for 90 or more.
        Expect(g, 20, 9, Done(8), [.. ChapterTwoBag, "purple"], "after the moles");
        Assert.Contains(439, g.Drama.dramaFinishList);
        Assert.Equal(score >= 90, g.Drama.dramaFinishList.Contains(438));
        if (!hit) Assert.Equal(0, score);
    }

    /// <summary>The three pictures, each solved in its fewest moves with taps on the puzzle's line buttons; each
    /// win opens the next and the third brings the word puzzle.</summary>
    internal static void PlayThePictures(ChapterGame g)
    {
        g.TapElement(g.Npc(13).Node, 40);
        for (int level = 1; level <= 3; level++)
        {
            Assert.True(g.PlayUntil(() => SimpleGameManager.Instance?.linkGame is { IsDestroyed: false }), $"picture {level}: " + g.Describe());
            var game = SimpleGameManager.Instance!.linkGame!;
            Assert.Equal(9 + level, g.Missions.missionID);
            // The first three plays each bring a guide; followed, the first two flip a line of their own, and the
            // puzzle is solved from there.
            Assert.True(GameUIControl.GuidePanel().IsActive, $"picture {level} brings no guide");
            int followed = g.Answered.Count(a => a == "guide");
            Assert.True(g.FollowTheGuide(), $"picture {level}'s guide: " + g.Describe());
            Assert.Equal(1, g.Answered.Count(a => a == "guide") - followed);
            g.Host.StepSeconds(1.5f);
            var turned = game.linkCells.Select((cell, i) => (cell, i)).Where(c => c.cell.isFlip).Select(c => c.i).ToList();
            var moves = global::Qorin.Kivo.Tests.minigames.LinkGameTests.Shortest(LinkLevel.getLevelInfo(level), turned);
            foreach (var button in moves)
            {
                g.Host.Tap(GameTestHost.ScreenCentre(game.Node.Find("kuang/btnLayer/" + button)!));
                g.Host.StepSeconds(0.7f);
            }
            Assert.True(game.Solved, $"picture {level} is not solved: " + g.Describe());
            Assert.True(g.PlayUntil(() => game.IsDestroyed), $"picture {level} stays: " + g.Describe());
        }
    }

    /// <summary>A picture of a game's panel is drawn on the screen.</summary>
    private static bool Drawn(ChapterGame g, global::Kivo.Engine.Ui.Image image) =>
        image.ActiveSprite?.Texture is { } texture && g.Host.Render().Quads.Any(q => q.Texture == texture && q.Tint.A > 0.3f);

    /// <summary>Types a word on the word puzzle's keys; the outcome script plays, and the town is back.</summary>
    private static void TypeTheWord(ChapterGame g, string word, int outcome, int mission)
    {
        Assert.True(g.PlayUntil(() => SimpleGameManager.Instance?.scrabble is { IsDestroyed: false }), "the word puzzle: " + g.Describe());
        var puzzle = SimpleGameManager.Instance!.scrabble!;
        g.Host.StepSeconds(3.5f);
        Assert.True(Drawn(g, puzzle.Node.Find("letter/A/a")!.GetComponent<global::Kivo.Engine.Ui.Image>()!), "the keyboard is not on the screen");
        Assert.Equal(mission, g.Missions.missionID);
        foreach (char c in word)
        {
            g.Host.Tap(GameTestHost.ScreenCentre(puzzle.Node.Find("letter/" + char.ToUpperInvariant(c))!));
            g.Host.Step(2);
        }
        Assert.True(g.PlayUntil(() => g.Drama.dramaFinishList.Contains(outcome)), $"the outcome {outcome} of \"{word}\": " + g.Describe());
        Assert.True(g.Settle(), "after the word: " + g.Describe());
    }

    /// <summary>The first word guessed right and the second wrong, or the other way round: the story goes on
    /// either way.</summary>
    internal static void PlayTheWords(ChapterGame g, bool firstRight = true)
    {
        TypeTheWord(g, firstRight ? "cobra" : "zebra", firstRight ? 75 : 74, 13);
        Expect(g, 20, 13, Done(8, 9, 10, 11, 12), [.. ChapterTwoBag, "purple"], "after the first word");
        g.TapElement(g.Npc(13).Node, 40);
        TypeTheWord(g, firstRight ? "zebra" : "cobra", firstRight ? 444 : 445, 14);
        Expect(g, 20, 14, Done(8, 9, 10, 11, 12, 13), [.. ChapterTwoBag, "purple"], "after the second word");
        // Only the outcome played shows: the other one of each puzzle never does.
        Assert.DoesNotContain(firstRight ? 74 : 75, g.Drama.dramaFinishList);
        Assert.DoesNotContain(firstRight ? 445 : 444, g.Drama.dramaFinishList);
    }

    /// <summary>Who leads the second chapter: the doctor the first chapter's choice made the leader.</summary>
    private static bool CorvaneLeads => LocalStorage.getMainRoleName() == GameConfig.Dr_Corvane;

    /// <summary>The garden's mission: a word with the doctor who does not lead (Dr Corvane, or Dr Varnel when she leads).</summary>
    internal static int Garden => CorvaneLeads ? 21 : 15;

    /// <summary>The ring garden: its owners talked to in the order that lights all five rings (the fourth's first
    /// talk is its scene), then a word with the doctor who does not lead brings the party back to the town.</summary>
    internal static void PlayTheRings(ChapterGame g)
    {
        g.TapElement(g.Npc(13).Node, 40);
        Assert.True(g.Settle(), "the garden: " + g.Describe());
        Expect(g, SimpleGameManager.RingsMap, Garden, Done(8, 9, 10, 11, 12, 13, 14), [.. ChapterTwoBag, "purple"], "in the garden");
        Assert.True(g.Game.getSwithchValue(NPC.RingsSwitch), "the rings do not play: " + g.Describe());
        var other = g.Npc(CorvaneLeads ? 1 : 2);
        Assert.NotSame(MapPathFind.Instance!.mainRole, other);
        // A word with the other doctor before the rings are lit is only a word: the party stays in the garden.
        g.TapElement(other.Node, 40);
        Assert.True(g.Settle(), "the other doctor too early: " + g.Describe());
        Assert.True(g.Map.mapInfoId == SimpleGameManager.RingsMap && g.Missions.missionID == Garden && g.Game.getSwithchValue(NPC.RingsSwitch),
            "the trip ends before the rings are lit: " + g.Describe());
        foreach (int ring in new[] { 2, 2, 3, 4, 4, 4, 5 })
        {
            var owner = (NPC)g.Map.getMapNpcByName(Circle.Owners[ring - 1])!;
            g.TapElement(owner.Node, 40);
            Assert.True(g.Settle(), $"ring {ring}: " + g.Describe());
            NobodyUnderfoot(g, $"after ring {ring}");
        }
        Assert.Contains(Circle.EndDrama, g.Drama.dramaFinishList);
        NobodyUnderfoot(g, "the rings lit");
        Assert.False(g.Game.getSwithchValue(NPC.RingsSwitch), "the rings still play: " + g.Describe());
        Assert.True(g.Map.mapInfoId == SimpleGameManager.RingsMap && g.Missions.missionID == Garden, "the rings lit: " + g.Describe());

        g.TapElement(g.Npc(CorvaneLeads ? 1 : 2).Node, 40);
        Assert.True(g.Settle(), "back from the garden: " + g.Describe());
        Expect(g, 20, 16, Done(8, 9, 10, 11, 12, 13, 14, Garden), [.. ChapterTwoBag, "purple"], "back from the garden");
        Assert.Contains("hadrik", LocalStorage.getDairy());
    }

    /// <summary>The main role stands beside the characters, never on one.</summary>
    private static void NobodyUnderfoot(ChapterGame g, string step)
    {
        var main = MapPathFind.Instance!.mainRole!;
        var under = g.Map.npcList.OfType<NPC>().Where(n => n != main && n.Node.ActiveInHierarchy && n.npcInfo is { passable: false }
            && Vector3.Distance(n.Node.LocalPosition, main.Node.LocalPosition) < 30).Select(n => n.npcName).ToList();
        Assert.True(under.Count == 0, $"{step}: {main.npcName} at {main.Node.LocalPosition} stands on {string.Join(", ", under)}");
    }

    /// <summary>The ranch: Dr Corvane rides after Dr Varnel's grey horse and taps it once its tip shows; it throws
    /// him off, and his dropped bag, tapped, ends the trip.</summary>
    internal static void PlayTheRide(ChapterGame g)
    {
        g.TapElement(g.Npc(13).Node, 40);
        Assert.True(g.Settle(), "the ranch: " + g.Describe());
        var ride = SimpleGameManager.Instance!.RidingHorse;
        Assert.True(g.Map.mapInfoId == 570 && g.Missions.missionID == 17 && ride is { runing: true }, "the ride: " + g.Describe());
        var horse = ride!.VarnelHorse!;
        for (int frame = 0; frame < 60 * 60 && !ride.Varnel!.Node.ActiveSelf; frame += 15)
        {
            if (horse.tips is { } tip && tip.Node.ActiveSelf) g.TapElement(horse.Node, 20);
            else g.TapMap(new Vector2(horse.Node.LocalPosition.X, horse.Node.LocalPosition.Y));
            g.Host.Step(15);
        }
        Assert.True(ride.Varnel!.Node.ActiveSelf, "Dr Varnel is still on his horse: " + g.Describe());
        Assert.True(g.Settle(), "thrown off: " + g.Describe());
        g.TapElement(g.Npc(9).Node);
        Assert.True(g.Settle(), "back from the ranch: " + g.Describe());
        string state = $"back from the ranch: finished [{string.Join(",", g.Missions.missionFinishList)}], bag [{string.Join(",", g.Game.package)}], {g.Describe()}";
        Assert.True(g.Map.mapInfoId == 20 && g.Missions.missionID == 18, state);
        Assert.True(Done(8, 9, 10, 11, 12, 13, 14, Garden, 16, 17).SequenceEqual(g.Missions.missionFinishList), state);
        Assert.True(new[] { "jiankongqi", "key", "lamp", "purple" }.SequenceEqual(g.Game.package.Order()), state);
        Assert.True(g.Npc(13).Node.ActiveInHierarchy, "the shop owner is not on the town");
        Assert.True(MapPathFind.Instance!.mainRole?.npcName == LocalStorage.getMainRoleName(), "the party's leader after the ride: " + MapPathFind.Instance!.mainRole?.npcName);
    }

    /// <summary>The graveyard: the shop owner sends the party there, the two attack guides are followed, and Dr
    /// Varnel walks east through the zombies on the side the stones leave free, throwing a plant at each zombie ahead, until the last area ends the chase;
    /// back on the town the shop owner is told, remembers, and the story ends.</summary>
    internal static void PlayTheGraveyard(ChapterGame g)
    {
        int guides = g.Answered.Count(a => a == "guide");
        g.TapElement(g.Npc(13).Node, 40);
        // The first attack guide's hint speaks of the zombie in front: it stands on the screen while the hint reads.
        var guide = GameUIControl.GuidePanel();
        Assert.True(g.PlayUntilBeforeAnswering(() => g.Map.mapInfoId == ZombieManager.ZOMBIEMAP && !g.Map.isBuilding && guide.IsActive
            && guide.guideHint is { } hint && hint.Node.GetComponentsInChildren<global::Kivo.Engine.Ui.Text>().Any(t => t.text == Lang._C("点击按钮攻击面前的僵尸"))
            && hint.hintCanvas!.Alpha > 0.99f), "the first attack guide: " + g.Describe());
        var zombie = (NPC)g.Map.getMapNpcByName("zombie1-1")!;
        var zombieAt = ScreenChecks.OnScreen(zombie.Node);
        Assert.True(zombie.Node.ActiveInHierarchy && zombieAt.X is > 40 and < 1240 && zombieAt.Y is > 40 and < 680,
            $"the zombie in front stands at {zombieAt} on the screen, Dr Varnel at {ScreenChecks.OnScreen(((NPC)g.Map.getMapNpcByName(GameConfig.Dr_Varn)!).Node)}");
        Assert.True(g.PlayUntil(() => g.Map.mapInfoId == ZombieManager.ZOMBIEMAP && SimpleGameManager.Instance?.Zombie?.varnel != null && !g.Map.isBuilding),
            "the chase: " + g.Describe());
        Assert.Equal(2, g.Answered.Count(a => a == "guide") - guides);
        Assert.Equal(19, g.Missions.missionID);
        g.AssertTheScreenLooksRight("the chase starts");
        var chase = SimpleGameManager.Instance!.Zombie!;
        var varnel = chase.npc_varnel!;
        g.Host.Step(5);
        var weapon = GameUIControl.ZombieWeapon();
        Assert.True(weapon.Node.ActiveInHierarchy, "no fire button: " + g.Describe());
        int plants = 0;
        for (int frame = 0; frame < 30 * 240 && !g.Drama.playing; frame += 10)
        {
            var at = varnel.Node.LocalPosition;
            if (chase.Zombles.Any(z => z.Node.ActiveSelf && z.zombleState == ZombleStatus.normal && z.Corvane!.Node.LocalPosition.X - at.X is > 0 and < 350
                    && MathF.Abs(z.Corvane.Node.LocalPosition.Y - at.Y) < 150) && weapon.Node.ActiveInHierarchy)
            {
                varnel.CurDir = "Right";
                g.Host.Tap(GameTestHost.ScreenCentre(weapon.fire!.Node));
                plants++;
            }
            // Along the upper side of the path, out of the stones' way.
            else if (varnel.moveList.Count == 0 && !MapPathFind.Instance!.TouchLock) g.TapMap(new Vector2(at.X + 500, 180));
            g.Host.Step(10);
        }
        Assert.True(g.Drama.playing && g.Drama.dramaID == ZombieManager.EndDrama, "the chase does not end: " + g.Describe() + $" at {varnel.Node.LocalPosition}");
        Assert.True(plants > 0, "no plant thrown");
        Assert.Equal(4, LocalStorage.getZomberLevel());
        Assert.True(g.Settle(), "out of the graveyard: " + g.Describe());
        Expect(g, 20, 19, Done(8, 9, 10, 11, 12, 13, 14, Garden, 16, 17, 18), [.. ChapterTwoBag, "purple"], "out of the graveyard");
        Assert.Null(SimpleGameManager.Instance!.RidingHorse);
        // Out of the graveyard the doctors walk together again: the one who does not lead follows.
        var finder = MapPathFind.Instance!;
        Assert.Equal(LocalStorage.getMainRoleName(), finder.mainRole?.npcName);
        Assert.Equal([CorvaneLeads ? GameConfig.Dr_Varn : GameConfig.Dr_Corvane], finder.getFollowList().Select(n => n.npcName));
        // Before he remembers, his heart is at its worst.
        var monitor = GameUIControl.HeartMachine();
        monitor.setLifeValue();
        Assert.Equal(1, monitor.lifeValue);
    }

    /// <summary>Told of his mother's grave, the shop owner remembers; the chapter ends and the story with it.</summary>
    internal static void PlayTheEnd(ChapterGame g)
    {
        int languages = g.LanguageAnswers;
        g.TapElement(g.Npc(13).Node, 40);
        g.TapsTheStartScreen = false;
        // The memory-link guide of the last talk has had its say before the chapter's end comes over the town:
        // its hints stood over the end's curtains and the title.
        var hint = GameUIControl.GuidePanel().guideHint!;
        string? over = null;
        bool Looking(Func<bool> done)
        {
            bool ending = g.Drama.dramaID == 23 && g.Drama.getDramaParser() is { frameIndex: >= 9 } || g.Drama.dramaID == 999 || !g.Drama.playing;
            if (over == null && ending && hint.Node.ActiveInHierarchy && global::Kivo.Engine.Ui.CanvasGroup.AlphaAt(hint.Node) > 0.01f)
                over = $"script {g.Drama.dramaID} frame {g.Drama.getDramaParser()?.frameIndex}";
            return done();
        }
        Assert.True(g.PlayUntilBeforeAnswering(() => Looking(() => g.Drama.dramaFinishList.Contains(23))), "the last talk: " + g.Describe());
        Assert.True(g.Game.getSwithchValue("hadrikRemembers"), "he does not remember: " + g.Describe());
        foreach (var page in new[] { "clock", "hadrik", "clockAfter", "murraAfter" }) Assert.Contains(page, LocalStorage.getDairy());
        Assert.True(g.PlayUntilBeforeAnswering(() => Looking(() => StartPanel.Existing() is { Node.ActiveInHierarchy: true } && !g.Map.isBuilding)),
            "the title after the end: " + g.Describe());
        Assert.True(over == null, "a guide's hint stands over the chapter's end, at " + over);
        AtTheTitleAfterTheEnd(g, languages);
        Assert.Contains(999, g.Drama.dramaFinishList);

        // The story's end unlocks the music box on the start screen: its button shows once the unlock has played,
        // and a tap opens the box over the title.
        var start = StartPanel.Existing()!;
        Assert.True(LocalStorage.getStartMusicBox(), "the music box is not unlocked");
        Assert.True(g.Host.TryWaitUntil(() => start.musicButton is { } b && b.Node.ActiveInHierarchy && b.IsInteractable()
                && (b.GetComponent<global::Kivo.Engine.Ui.CanvasGroup>()?.Alpha ?? 1) > 0.99f, Within.Frames(30 * 10), out _),
            "no music box button on the start screen: " + g.Describe());
        Assert.True(g.Host.TryWaitUntil(() => start.musictweenpanel is not { Node.ActiveInHierarchy: true }, Within.Frames(30 * 10), out _), "the unlock stays over the title");
        g.Host.Tap(GameTestHost.ScreenCentre(start.musicButton!.Node));
        var box = GameUIControl.MusicBoxPanel();
        Assert.True(g.Host.TryWaitUntil(() => box.Node.ActiveInHierarchy, Within.Frames(60), out _), "the music box does not open");
        g.Host.StepSeconds(1.5f);
        Assert.True(box.Node.GetComponentsInChildren<global::Kivo.Engine.Ui.Image>().Any(i => i.Sprite != null && Drawn(g, i)), "the music box is not on the screen");
        lock (g.Errors) Assert.Empty(g.Errors);
    }

    /// <summary>The title after the story's end (script 999): the title alone, with the ball bar gone and the
    /// language chosen standing, and a new game starts from the first chapter's first save.</summary>
    internal static void AtTheTitleAfterTheEnd(ChapterGame g, int languages)
    {
        g.TapsTheStartScreen = false;
        Assert.True(g.PlayUntil(() => StartPanel.Existing() is { } start && start.Node.ActiveInHierarchy && !g.Map.isBuilding),
            "the title after the end: " + g.Describe());
        Assert.Equal(20, g.Map.mapInfoId);
        Assert.False(GameUIControl.ProcessBar().Node.ActiveInHierarchy, "the ball bar stays over the title");
        Assert.Equal(languages, g.LanguageAnswers);
        Assert.True(StartPanel.Existing()!.GetComponent<global::Kivo.Engine.Ui.Image>() is { RaycastTarget: true }, "the title after the end takes no tap");
        Assert.False(g.Game.getSwithchValue("lighthouseLit"), "the new game starts from the chapter's first save");
    }

    [Fact]
    public void The_second_chapter_plays_from_the_first_chapters_end_to_the_end_of_the_story()
    {
        using var g = AtTheSecondChapter(NewDataFolder());
        // The opening's guides: the van; the package icon opens the book and the items tab its page, the book is
        // closed; the package icon again and the heart tab the monitor; looked at, both closed. Each guide is
        // followed before the next one shows, so none is lost under another.
        var opening = g.Answered.SkipWhile(a => a != "guide").ToList();
        Assert.Equal(["guide", "guide", "guide", "notebook"], opening.Take(4));
        Assert.Equal(["guide", "guide", "heart monitor", "notebook"], opening.SkipWhile(a => a != "notebook").SkipWhile(a => a == "notebook").Take(4));
        Assert.Equal(
            new[] { "赶快去拿起仪器箱吧", "现在可以在工作手册\\n中查看获得的物品", "点击书签查看物品内容", "心跳检测仪已解锁\n快点击查看吧", "心跳检测仪已解锁\n快点击查看吧" }.Select(Lang._C),
            g.GuideTexts.Take(5));
        // The two guides that point at the package icon inside the scene show it, though the script keeps the
        // menu hidden otherwise.
        Assert.True(g.PackageSeen[1] && g.PackageSeen[3], "the package icon at the items and heart guides: " + string.Join(",", g.PackageSeen.Take(5)));
        PlayTheMoles(g);
        PlayThePictures(g);
        PlayTheWords(g);
        PlayTheRings(g);
        PlayTheRide(g);
        // The opening's (the van, the package icon and the items tab, the package icon and the heart tab), each picture's guide, the work log's three (the
        // icon, the tab, the first chapter) and the ride's.
        Assert.Equal(5 + 3 + 3 + 1, g.Answered.Count(a => a == "guide"));
        PlayTheGraveyard(g);
        PlayTheEnd(g);
        lock (g.Errors) Assert.Empty(g.Errors);
    }

    private static void Tap(ChapterGame g, global::Kivo.Engine.Runtime.Node node) => g.Host.Tap(GameTestHost.ScreenCentre(node));

    private static void WaitFor(ChapterGame g, string what, Func<bool> condition) =>
        Assert.True(g.Host.TryWaitUntil(condition, GameTestHost.WithMaps(900), out _), $"{what}: {g.Describe()}");

    /// <summary>The notebook opened with the package icon, its work log, and the save slots from there.</summary>
    private static NoteBookSave OpenTheSaveSlots(ChapterGame g)
    {
        g.ClosesTheNotebook = false;
        var book = GameUIControl.NoteBookPanel();
        WaitFor(g, "the package icon takes taps", () => GameUIControl.MenuArea().TakesTaps);
        Tap(g, GameUIControl.MenuArea().packageBtn!.Node);
        WaitFor(g, "the notebook opens", () => NoteBookPanel.IsOpen && book.openSeq == null && book.canvsgrp!.Alpha == 1);
        Tap(g, book.dramaToggle!.Node);
        WaitFor(g, "the work log shows", () => book.panelList[3].ActiveSelf && book.workLogPanel!.customBtn!.Node.ActiveInHierarchy);
        g.Host.StepSeconds(1.5f);
        Tap(g, book.workLogPanel!.customBtn!.Node);
        g.Host.Step(2);
        var slots = GameUIControl.NoteBookSave();
        Assert.True(slots.Node.ActiveInHierarchy, "no save slots: " + g.Describe());
        return slots;
    }

    // Mid-chapter, after the word puzzles, the player saves in the notebook's first slot and plays on to the ranch;
    // a fresh game on the same data continues at the ranch's return, loads the slot and plays from the words to
    // the end of the story.
    [Fact]
    public void A_notebook_save_taken_mid_chapter_loads_on_a_fresh_game_and_plays_on_to_the_end()
    {
        var data = NewDataFolder();
        using (var first = AtTheSecondChapter(data))
        {
            PlayTheMoles(first);
            PlayThePictures(first);
            PlayTheWords(first);
            var slots = OpenTheSaveSlots(first);
            Tap(first, slots.dataBar[0].toggle!.Node);
            first.Host.Step(2);
            Tap(first, slots.save!.Node);
            first.Host.Step(2);
            Assert.Equal(14, GameArchive.Instance.getGameArchive(NoteBookSave.FirstSlot)?.MissionID);
            Assert.Equal(first.Missions.getMissonRename(14), slots.dataBar[0].content_CN!.text);
            // A tap beside the slots puts them away; the book's cross closes it.
            first.Host.Tap(new Vector2(30, 30));
            WaitFor(first, "the slots close", () => !slots.Node.ActiveInHierarchy);
            first.Host.StepSeconds(0.5f);
            var cross = GameUIControl.NoteBookPanel().cancel!;
            Tap(first, cross.Node);
            WaitFor(first, "the notebook closes", () => !NoteBookPanel.IsOpen);
            first.ClosesTheNotebook = true;
            PlayTheRings(first);
            PlayTheRide(first);
        }

        using var g = new ChapterGame(data);
        Assert.True(g.WaitForTheStory("continue: on map 20"), "the continue: " + g.Describe());
        Assert.Equal(18, g.Missions.missionID);
        var again = OpenTheSaveSlots(g);
        Assert.Equal(g.Missions.getMissonRename(14), again.dataBar[0].content_CN!.text);
        Tap(g, again.dataBar[0].toggle!.Node);
        g.Host.Step(2);
        Tap(g, again.load!.Node);
        g.ClosesTheNotebook = true;
        WaitFor(g, "the slot's mission is back", () => g.Missions.missionID == 14 && !g.Map.isBuilding);
        Assert.True(g.Settle(), "after the load: " + g.Describe());
        Assert.False(NoteBookPanel.IsOpen, "the notebook stays open after the load");
        Expect(g, 20, 14, Done(8, 9, 10, 11, 12, 13), [.. ChapterTwoBag, "purple"], "the slot loaded");
        Assert.False(g.Game.getSwithchValue("hadrikRemembers"));
        PlayTheRings(g);
        PlayTheRide(g);
        PlayTheGraveyard(g);
        PlayTheEnd(g);
    }

    // Dr Corvane chosen at the wick: Dr Varnel follows her to the first chapter's end (checked on the way there),
    // she still leads the second chapter, which the doctors walk apart, and it plays to the end of the story.
    [Fact]
    public void After_Dr_Corvane_led_the_first_chapter_the_second_plays_to_the_end()
    {
        using var g = AtTheSecondChapter(NewDataFolder(), GameConfig.Dr_Corvane);
        Assert.Contains("main role", g.Answered);
        Assert.True(g.Settle(), "the second chapter's opening: " + g.Describe());
        var main = MapPathFind.Instance!.mainRole!;
        Assert.True(main.npcName == GameConfig.Dr_Corvane && LocalStorage.getMainRoleName() == GameConfig.Dr_Corvane,
            "the second chapter's leader: " + main.npcName);
        // On the screen too: the camera is on her, and she is drawn as herself.
        Assert.StartsWith(GameConfig.Dr_Corvane, main.animator!.CurrentState);
        g.AssertTheScreenLooksRight("the second chapter led by Dr Corvane");
        PlayTheMoles(g);
        PlayThePictures(g);
        PlayTheWords(g);
        PlayTheRings(g);
        PlayTheRide(g);
        PlayTheGraveyard(g);
        PlayTheEnd(g);
    }

    // Where the story branches on a game: moles missed (no trophy) and the first word lost; the chapter goes on
    // as its scripts say, through the other outcome of each, to the end.
    [Fact]
    public void Games_lost_where_the_story_branches_the_chapter_goes_on_to_the_end()
    {
        using var g = AtTheSecondChapter(NewDataFolder());
        PlayTheMoles(g, hit: false);
        PlayThePictures(g);
        PlayTheWords(g, firstRight: false);
        PlayTheRings(g);
        PlayTheRide(g);
        PlayTheGraveyard(g);
        PlayTheEnd(g);
    }
}
