namespace Wreckyard.App;

/// <summary>The executable's entry point.</summary>
public static class Program
{
    // A first argument naming a subcommand runs it with the remaining arguments; adding one is one line here.
    private static readonly Dictionary<string, Func<string[], int>> Subcommands = new(StringComparer.Ordinal)
    {
        ["bake"] = args => SceneCommands.Bake(args, Console.Out),
        ["scenes"] = _ => SceneCommands.ListScenes(Console.Out),
        ["soak"] = args => SoakCommand.Run(args, Console.Out),
    };

    /// <summary>Runs a subcommand or the game; returns the exit code.</summary>
    public static int Main(string[] args) =>
        args.Length > 0 && Subcommands.TryGetValue(args[0], out var subcommand)
            ? subcommand(args[1..])
            : GameCommand.Run(args, Console.Out, Console.Error);
}
