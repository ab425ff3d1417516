namespace Engine.Core;

/// <summary>What a host plugs into the frame: its raw input at the start, its drawing at the end.</summary>
public interface IFrameHost
{
    /// <summary>Writes this frame's touches, mouse, keys and text into the input model (before the engine reads them).</summary>
    void FeedInput();

    /// <summary>Draws the frame, after the UI meshes are up to date.</summary>
    void Render();
}
