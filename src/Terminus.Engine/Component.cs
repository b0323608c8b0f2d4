namespace Terminus.Engine;

/// <summary>A part of a scene object. Behaviours add hooks; plain components hold data for systems.</summary>
public abstract class Component
{
    GameObject? owner;

    public GameObject GameObject => owner ?? throw new InvalidOperationException("component not attached");
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    internal void Attach(GameObject o) => owner = o;

    /// <summary>Called once the component sits on its object.</summary>
    protected internal virtual void Attached() { }

    /// <summary>Called when its object is destroyed.</summary>
    protected internal virtual void Detached() { }
}
