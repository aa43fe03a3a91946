namespace Kivo.Engine.Physics;

/// <summary>A component that hears the trigger events of the box colliders on its own node.</summary>
public interface ITriggerHandler
{
    void OnTriggerEnter2D(BoxCollider2D other) { }
    void OnTriggerStay2D(BoxCollider2D other) { }
    void OnTriggerExit2D(BoxCollider2D other) { }
}
