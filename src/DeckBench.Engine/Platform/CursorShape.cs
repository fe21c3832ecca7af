namespace DeckBench.Engine.Platform;

/// <summary>The mouse cursor's shape: a text beam over text fields, a hand over buttons.</summary>
public enum CursorShape { Arrow, Text, Hand }
