using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Content.Tests;

/// <summary>Writes down every contact-begin record its object gets, so a failing physics test can show what the solver delivered.</summary>
internal sealed class ContactLog : Behaviour
{
    public readonly List<string> Lines = new();

    public override string ToString() => string.Join("\n", Lines);

    protected override void OnContactBegin(Collision c) =>
        Lines.Add($"t={Runtime.Time.Time:0.000} {Object.Name} hit {c.Object.Name}: point {c.Contacts[0].Point}, normal {c.Contacts[0].Normal}, impulse {c.Impulse.Length():0} N·s, relative velocity {c.RelativeVelocity}");
}
