using System.Diagnostics.CodeAnalysis;

// Names the game's design fixes, kept as they stand; every other member follows the naming rules.
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Named by the game's design", Scope = "member", Target = "~F:Main.DI.MonoInjector.m_Dependencies")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Named by the game's design", Scope = "member", Target = "~F:Main.DI.SOInjector.m_Stores")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Named by the game's design", Scope = "member", Target = "~F:Main.DI.SOInjector.m_Sensers")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Named by the game's design", Scope = "member", Target = "~F:Main.DI.SOInjector.m_MoneyManager")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Named by the game's design", Scope = "member", Target = "~F:Main.DI.SOInjector.m_LevelsData")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Named by the game's design", Scope = "member", Target = "~F:Main.DI.SOInjector.m_LevelGroupsManager")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Named by the game's design", Scope = "member", Target = "~F:Main.DI.SOInjector.m_UpgradesObject")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Named by the game's design", Scope = "member", Target = "~F:Main.DI.SOInjector.m_Dependencies")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Named by the game's design", Scope = "member", Target = "~F:Main.Level.LevelGroupsManager.m_LevelsContainer")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Named by the game's design", Scope = "member", Target = "~F:Main.Level.LevelsData.m_LevelsSettings")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Named by the game's design", Scope = "member", Target = "~F:Main.Level.LevelsManager.m_LevelData")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Named by the game's design", Scope = "member", Target = "~F:Main.Level.LevelsManager.m_LevelContainer")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Named by the game's design", Scope = "member", Target = "~F:Main.Level.LevelsManager.m_LevelLoadedEvets")]
