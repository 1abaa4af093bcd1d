namespace Engine.UI;

/// <summary>A UI callback of one argument.</summary>
public delegate void UIAction<in T0>(T0 arg0);
