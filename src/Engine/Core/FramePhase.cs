namespace Engine.Core;

/// <summary>The phases of a frame, in the order they run.</summary>
public enum FramePhase
{
    /// <summary>Hosts feed touches, mouse and keys into the input model.</summary>
    Input,
    /// <summary>The UI event system routes pointers to controls.</summary>
    EventSystem,
    /// <summary>After every component's Update and the routines.</summary>
    AfterRoutines,
    /// <summary>Tweens advance by game time.</summary>
    Tweens,
    /// <summary>After LateUpdate, before end-of-frame destruction.</summary>
    AfterLateUpdate,
    /// <summary>After destruction and scene changes: drawing.</summary>
    Render,
}
