namespace Daylong.Engine.Rendering;

public enum CameraClearFlags
{
    /// <summary>The sky material fills the background.</summary>
    Skybox,
    /// <summary>The camera's clear colour fills the background.</summary>
    SolidColor,
}
