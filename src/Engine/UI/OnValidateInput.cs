namespace Engine.UI;

/// <summary>Checks one character typed into a text input at a position; returns the character to keep (0 drops it).</summary>
public delegate char OnValidateInput(string text, int charIndex, char addedChar);
