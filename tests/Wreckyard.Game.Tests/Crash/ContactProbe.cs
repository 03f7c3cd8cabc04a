using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Game.Tests.Crash;

/// <summary>Counts the hooks it gets, to show that a failing neighbour does not stop the dispatch.</summary>
internal sealed class ContactProbe : Behaviour
{
    public int Starts;
    public int Contacts;
    public int Quits;

    protected override void OnStart() => Starts++;
    protected override void OnContactBegin(Collision collision) => Contacts++;
    protected override void OnApplicationQuit() => Quits++;
}
