namespace Daylong.Engine.Scenes;

/// <summary>An entry of a scene's objects or children: an object, a prefab instance or an include.</summary>
public abstract record SceneEntry;
