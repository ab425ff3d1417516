namespace Engine.Cameras;

/// <summary>What a camera clears its viewport to before drawing.</summary>
public enum CameraClearFlags
{
    Skybox = 1,
    SolidColor = 2,
    /// <summary>Only depth: draws over what earlier cameras drew.</summary>
    Depth = 3,
    Nothing = 4,
}
