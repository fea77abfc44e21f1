namespace Engine;

/// <summary>
/// The stages of a frame, in the order they run. Each stage does its own work first (the behaviours'
/// step, the routines), then the engine systems registered in it, in the order they registered.
/// The fixed stages run once per fixed step, in order, as many times as the frame's game time allows.
/// <see cref="EngineLoop.StageTicks"/> holds the time each stage took in the last frame.
/// </summary>
public enum FrameStage
{
    /// <summary>What came in since the last frame: keys and pointer, the interface's pointer events, finished loads (after the Starts due since the last frame).</summary>
    Input,
    /// <summary>Each fixed step: the behaviours' FixedUpdate.</summary>
    FixedUpdate,
    /// <summary>Each fixed step: rigid bodies.</summary>
    RigidBodies,
    /// <summary>Each fixed step: the rope solvers and their callbacks.</summary>
    Rope,
    /// <summary>Each fixed step: trigger enter and exit events.</summary>
    Triggers,
    /// <summary>The behaviours' Update.</summary>
    Update,
    /// <summary>Async continuations queued on the main thread, then the routines.</summary>
    Routines,
    /// <summary>Tweens.</summary>
    Tweens,
    /// <summary>The behaviours' LateUpdate.</summary>
    LateUpdate,
    /// <summary>Debug shapes of the behaviours when shown, then drawing.</summary>
    Draw,
    /// <summary>Routines waiting for the end of the frame; then pending destroys, a pending scene load, a quit.</summary>
    EndOfFrame,
}
