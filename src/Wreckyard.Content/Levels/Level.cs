using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;
using Wreckyard.Engine.Ui;
using Wreckyard.Game.Flow;

namespace Wreckyard.Content.Levels;

/// <summary>The parts every level gets from its template, for the level's own builder to wire its hazards to.</summary>
/// <param name="Cars">The roster in order; the first is tagged "Player", the n-th "Player" followed by n.</param>
/// <param name="CarSelection">The car selection over the cars; it shows the stored car.</param>
/// <param name="Camera">The landscape camera riding on the chase rig behind the shown car (the portrait one rides beside it).</param>
/// <param name="Menu">The in-level menu.</param>
/// <param name="Sun">The level's sun.</param>
/// <param name="Hud">The canvas of the in-level menu.</param>
public sealed record Level(IReadOnlyList<SceneObject> Cars, CarLoader CarSelection, Camera Camera, Menu Menu, Light Sun, Canvas Hud);
