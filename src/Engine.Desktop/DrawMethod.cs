namespace Engine.Desktop;
/// <summary>How opaque meshes reach the GPU.</summary>
public enum DrawMethod
{
    /// <summary>One instanced draw per mesh and material (the default).</summary>
    Instanced,
    /// <summary>One draw call per renderer (kept to compare against).</summary>
    Naive,
}
