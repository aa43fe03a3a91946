using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>A string of 50 bulbs, the children "zhuandeng1" to "zhuandeng50"; a bulb is lit while active.</summary>
public abstract class BulbString : Component
{
    public const int Bulbs = 50;
    public float timer;
    public readonly List<Node?> bulbs = [];

    protected abstract float StepSeconds { get; }

    protected override void Awake()
    {
        for (int i = 1; i <= Bulbs; i++) bulbs.Add(Node.Find("zhuandeng" + i));
    }

    protected override void Update()
    {
        // The frame of a step counts towards the next one.
        if (timer > StepSeconds)
        {
            Step();
            timer = 0;
        }
        timer += Time.DeltaTime;
    }

    protected abstract void Step();

    protected void Set(int position, bool lit)
    {
        if (position >= 0 && position < bulbs.Count) bulbs[position]?.SetActive(lit);
    }
}

/// <summary>Chasing lights: two dark gaps of seven bulbs, 25 apart, run towards the first bulb.</summary>
public sealed class CaidengManager : BulbString
{
    public const float StepTime = 0.03f;
    public int count;

    protected override float StepSeconds => StepTime;

    protected override void Start() => count = bulbs.Count - 1;

    protected override void Step()
    {
        if (count <= 30) count = 49;
        for (int i = 0; i < bulbs.Count; i++) Set(i, true);
        for (int i = count; i >= count - 6; i--) Set(i, false);
        for (int i = count - 25; i >= count - 31; i--) Set(i, false);
        count--;
    }
}

/// <summary>Flashing lights: the whole string on, then off, together.</summary>
public sealed class Caidengshan : BulbString
{
    public const float StepTime = 0.55f;
    public bool IsShan;

    protected override float StepSeconds => StepTime;

    protected override void Step()
    {
        for (int i = 0; i < bulbs.Count; i++) Set(i, !IsShan);
        IsShan = !IsShan;
    }
}
