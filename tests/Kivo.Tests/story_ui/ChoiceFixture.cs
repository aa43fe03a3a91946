using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Kivo.TestSupport;

namespace Qorin.Kivo.Tests.story_ui;

/// <summary>
/// The story fixture with the managers a choice reaches: the scene-script control (its chained script), the
/// missions, the bag; and a count of how often the playing script was let go on.
/// </summary>
public sealed class ChoiceFixture : IDisposable
{
    public ChoiceFixture(int width = 1280, int height = 720)
    {
        Story = new StoryPanelFixture(width, height);
        Drama = new Node("DramaManager").AddComponent<DramaManager>();
        Missions = new Node("MissionManager").AddComponent<MissionManager>();
        Game = new Node("GameManager").AddComponent<GameManager>();
        _flow.Playing = () => Drama.playing;
        Host.Runtime.SetService<IDramaFlow>(_flow);
        Host.Step();
    }

    public StoryPanelFixture Story { get; }
    public HeadlessHost Host => Story.Host;
    public DramaManager Drama { get; }
    public MissionManager Missions { get; }
    public GameManager Game { get; }
    private readonly DramaFlowProbe _flow = new();
    public int Nexts => _flow.Nexts;

    /// <summary>Taps the middle of a button or image as a player would.</summary>
    public void Tap(Component target) => Story.Panels.Tap(target);

    public void Dispose() => Story.Dispose();
}
