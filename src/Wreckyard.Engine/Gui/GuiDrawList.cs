namespace Wreckyard.Engine.Gui;

/// <summary>The frame's 2D draw commands in drawing order (later on top). Cleared when a frame begins.</summary>
public sealed class GuiDrawList
{
    private readonly List<GuiCommand> commands = new();

    /// <summary>The commands in drawing order.</summary>
    public IReadOnlyList<GuiCommand> Commands => commands;

    /// <summary>Appends a command, drawn over everything added before it.</summary>
    public void Add(in GuiCommand command) => commands.Add(command);

    /// <summary>Removes every command.</summary>
    public void Clear() => commands.Clear();
}
