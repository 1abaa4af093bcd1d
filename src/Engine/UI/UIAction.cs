namespace Engine.UI;

/// <summary>A UI callback without argument.</summary>
public delegate void UIAction();
