namespace Wreckyard.Engine.Gui;

/// <summary>What a 2D draw command draws.</summary>
public enum GuiCommandKind
{
    /// <summary>A filled rectangle, optionally with rounded corners and an outline.</summary>
    Rectangle,
    /// <summary>Text inside a rectangle, aligned and optionally wrapped.</summary>
    Text,
    /// <summary>A texture stretched over a rectangle, tinted by the colour.</summary>
    Image,
}
