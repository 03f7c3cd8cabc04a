using System.Numerics;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Packages.ObstacleKit;

/// <summary>Assembles a course character's working parts: the capsule mover, the runner and its hitbox.</summary>
public static class CourseCharacterRig
{
    /// <summary>Radius of the capsule mover, units.</summary>
    public const float Radius = 0.4f;

    /// <summary>Height of the capsule mover, units; the object's origin is at its feet.</summary>
    public const float Height = 1.8f;

    /// <summary>How far the hitbox reaches past the capsule: beyond the mover's skin, so a wall the mover stops at is touched.</summary>
    public const float HitboxMargin = 0.14f;

    /// <summary>
    /// A character standing at <paramref name="feet"/>, facing <paramref name="yawDegrees"/> about the
    /// vertical axis, tagged "Player" with its hitbox child "Hitbox".
    /// </summary>
    public static CourseCharacter Create(Scene scene, string name, Vector3 feet, float yawDegrees)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.CreateObject(name);
        root.Tag = CourseCharacter.PlayerTag;
        root.Layer = CourseCharacter.BodyLayer;
        root.Transform.Position = feet;
        root.Transform.LocalEulerAngles = new Vector3(0f, yawDegrees, 0f);
        var mover = root.AddComponent<CharacterController>();
        mover.Radius = Radius;
        mover.Height = Height;
        mover.Center = new Vector3(0f, Height / 2f, 0f);
        mover.StepOffset = 0.35f;
        mover.Mass = 70f;
        var character = root.AddComponent<CourseCharacter>();

        var box = scene.CreateObject("Hitbox", root.Transform);
        box.Tag = CourseCharacter.PlayerTag;
        box.Layer = CourseCharacter.HitboxLayer;
        var body = box.AddComponent<Rigidbody>();
        body.Mass = 1f;
        body.UseGravity = false;
        var shape = box.AddComponent<CapsuleCollider>();
        shape.Radius = Radius + HitboxMargin;
        shape.Height = Height + 2f * HitboxMargin;
        shape.Center = new Vector3(0f, Height / 2f, 0f);
        character.Hitbox = body;
        return character;
    }
}
