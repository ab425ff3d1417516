namespace Engine.Cameras;

/// <summary>Extra pictures a camera renders beside its view, for effects that read them.</summary>
[Flags]
public enum DepthTextureMode
{
    None = 0,
    Depth = 1,
    DepthNormals = 2,
}
