/*
 * Completes fades and moves synchronously: each puts the node in its end state, then invokes the
 * caller's callback before returning, so follow-up steps run inside the same call.
 */
using System.Numerics;

namespace Qorin.Kivo;

// Stand-ins until the characters land: fades and moves end at once.
public partial class NPC
{
    public string CurDir { get; set; } = "";

    public void FadeIn(Action? callback)
    {
        Node.SetActive(true);
        callback?.Invoke();
    }

    public void FadeOut(Action? callback)
    {
        Node.SetActive(false);
        callback?.Invoke();
    }

    public void playAnimation(string name, bool record) => _ = (name, record);

    public void checkAnimDir(string name) => _ = name;

    public void setTransparent(float alpha) => _ = alpha;

    public void showShade(bool show) => _ = show;

    public void moveTo(Vector2 target, float seconds, MoveInfo.MoveType moveType, string? animation, Action? done)
    {
        _ = (seconds, moveType, animation);
        // The target supplies only X and Y while Z is kept: a node at (1, 2, 5) sent to (8, 9)
        // lands at (8, 9, 5).
        Node.LocalPosition = new Vector3(target, Node.LocalPosition.Z);
        done?.Invoke();
    }
}

// Scripted routines of the special characters; stand-ins do nothing.
public partial class NPC
{
    public void teacherAction()
    {
    }

    public void littleHadrikAction()
    {
    }

    public void itemAction()
    {
    }

    public void car1Action()
    {
    }

    public void car2Action()
    {
    }

    public void bird4Action()
    {
    }

    /// <summary>
    /// Virtual, so a subclass can supply its own routine; this base version returns at once.
    /// </summary>
    public virtual void birdFlySpecialNPCAction()
    {
    }
}
