namespace Wreckyard.Engine.Runtime;

/// <summary>The parts of one frame a <see cref="FrameStageClock"/> times, in the order they run.</summary>
public enum FrameStage
{
    /// <summary>A pending scene load, input, main-thread callbacks and the overlay panels.</summary>
    Input,

    /// <summary>Start hooks and the fixed steps: fixed hooks, the physics step, contacts and triggers.</summary>
    Physics,

    /// <summary>Interface pointer events and the per-frame hooks.</summary>
    Update,

    /// <summary>Waiting routines and the sound sources' sync.</summary>
    Routines,

    /// <summary>The GUI hooks, the retained interface, the overlay's drawing and the gizmos.</summary>
    Gui,

    /// <summary>Drawing the sun's shadow views.</summary>
    Shadows,

    /// <summary>Clearing, the sky and the opaque surfaces.</summary>
    Opaque,

    /// <summary>The blended surfaces, back to front, and the debug lines.</summary>
    Transparent,

    /// <summary>
    /// Drawing the 2D interface over the scene, with stretching a scene drawn at a lower scale over the
    /// screen. A software rasteriser fills pixels behind the draw calls, so its wait for the scene's
    /// pixels shows here, or in <see cref="Present"/> when the scene is drawn at full scale.
    /// </summary>
    Ui,

    /// <summary>Handing the frame to the display, and the end-of-frame destroys.</summary>
    Present,
}
