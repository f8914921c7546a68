using System.Diagnostics.CodeAnalysis;

// Names the game's design fixes, kept as they stand; every other member follows the naming rules.
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Named by the game's design", Scope = "member", Target = "~F:Engine.Data.FilesManager.m_HasDirectory")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Named by the game's design", Scope = "member", Target = "~F:Engine.DI.InjectorDependencies.m_Dependencies")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Named by the game's design", Scope = "member", Target = "~F:Engine.Money.MoneyManager.m_MoneyInfo")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Named by the game's design", Scope = "member", Target = "~F:Engine.Physic.CrossRay.m_Camera")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Named by the game's design", Scope = "member", Target = "~F:Engine.Physic.CrossRay.m_Offset")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Named by the game's design", Scope = "member", Target = "~F:Engine.Physic.CrossRay.m_NormalAxis")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Named by the game's design", Scope = "member", Target = "~F:Engine.Physic.CrossRay.m_Plane")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Named by the game's design", Scope = "member", Target = "~F:Engine.GameStatue`1._container")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Named by the game's design", Scope = "member", Target = "~F:Engine.MonoSingleton`1.m_Instance")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Named by the game's design", Scope = "member", Target = "~P:Engine.StatueManager`1.m_GameStatue")]
