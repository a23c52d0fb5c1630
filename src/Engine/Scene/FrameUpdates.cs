namespace Engine;

/// <summary>A component with a per-frame callback, run after the frame loop's own update callbacks.</summary>
public interface IFrameUpdate
{
    void Update();
}

/// <summary>A component with a callback after every update of the frame.</summary>
public interface ILateFrameUpdate
{
    void LateUpdate();
}
