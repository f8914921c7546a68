namespace Platform.Gui;

/// <summary>A button the immediate-mode GUI drew in a pass: where it was (GUI pixels from the top-left) and its text.</summary>
public readonly record struct GuiDrawnButton(GuiRect Rect, string? Text);
