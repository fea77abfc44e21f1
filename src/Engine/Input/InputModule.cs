namespace Engine;

/// <summary>The per-loop system that advances <see cref="Input"/> at the start of each frame's updates.</summary>
public sealed class InputModule : IEngineSystem
{
    public void Attach(EngineLoop loop)
    {
        Input.AttachTo(loop);
        loop.AddSystem(FrameStage.Input, Input.NextFrame);
    }
}
