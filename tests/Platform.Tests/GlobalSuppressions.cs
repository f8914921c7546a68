using System.Diagnostics.CodeAnalysis;

// Authored names: content files set these serialized fields by their name.
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Authored name", Scope = "member", Target = "~F:Platform.Tests.Support.ContentProbe.secret")]
