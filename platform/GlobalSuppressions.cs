using System.Diagnostics.CodeAnalysis;

// Authored names: content files set these serialized fields by their name.
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Authored name", Scope = "member", Target = "~F:Platform.Rendering.Camera.orthographicSize")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Authored name", Scope = "member", Target = "~F:Platform.UI.Button.interactable")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Authored name", Scope = "member", Target = "~F:Platform.UI.GridLayout.columns")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Authored name", Scope = "member", Target = "~F:Platform.Audio.AudioSource.mixer")]
