using System;
using System.Numerics;
using Mergelanes.Platform.Animation;

namespace Mergelanes.Game.Content;

/// <summary>
/// The soldier's animation states, posing the children that <see cref="UnitModel"/> names:
/// "Idle" (the default: gentle breathing on the board), "Run" (legs and arms swing, the body bobs),
/// "Attack" (an overhead chop twice a second; the event "Attack" fires at each strike and "CheckEnemy"
/// just after it) and "OneKill" (a cheering hop, then back to "Run").
/// </summary>
public static class UnitAnimations
{
    /// <summary>The controller's asset name.</summary>
    public const string ControllerName = "UnitAnimator";

    /// <summary>
    /// The same states for display models (window units, captives): they never fight, so their strike
    /// calls no method.
    /// </summary>
    public const string DisplayControllerName = "DisplayUnitAnimator";

    public const string Idle = "Idle";
    public const string Run = "Run";
    public const string Attack = "Attack";
    public const string OneKill = "OneKill";

    /// <summary>Seconds of one strike: two strikes a second.</summary>
    public const float StrikePeriod = 0.5f;

    /// <summary>When in the strike the blow lands (the "Attack" event).</summary>
    public const float StrikeMoment = 0.26f;

    /// <summary>When the unit looks whether its target is gone (the "CheckEnemy" event).</summary>
    public const float CheckMoment = 0.4f;

    private const float RunPeriod = 0.4f;
    private const float IdlePeriod = 1.6f;
    private const float HopLength = 0.45f;

    /// <summary>Builds the controller with its four states; "Idle" is the default.</summary>
    public static AnimatorController Build() => Build(ControllerName, combatEvents: true);

    /// <summary>Builds the display models' controller: the four states without the strike's events.</summary>
    public static AnimatorController BuildDisplay() => Build(DisplayControllerName, combatEvents: false);

    private static AnimatorController Build(string name, bool combatEvents)
    {
        var controller = new AnimatorController(name);
        controller.AddState(Idle, BuildIdle());
        controller.AddState(Run, BuildRun());
        controller.AddState(Attack, combatEvents ? BuildAttack().AddEvent(StrikeMoment, "Attack").AddEvent(CheckMoment, "CheckEnemy") : BuildAttack());
        controller.AddState(OneKill, BuildOneKill(), next: Run, nextFade: 0.08f);
        controller.DefaultState = Idle;
        return controller;
    }

    private static AnimationClip BuildIdle() => new AnimationClip(Idle, IdlePeriod, looping: true).AddPose(static (pose, t) =>
    {
        var breath = MathF.Sin(t / IdlePeriod * MathF.Tau);
        pose.Scale(UnitModel.Body, new Vector3(1f + (breath * 0.015f), 1f + (breath * 0.03f), 1f + (breath * 0.015f)));
        pose.Turn(UnitModel.Head, new Vector3(breath * 3f, 0f, 0f));
        pose.Turn(UnitModel.LeftArm, new Vector3(0f, 0f, -breath * 4f));
        pose.Turn(UnitModel.RightArm, new Vector3(0f, 0f, breath * 4f));
    });

    private static AnimationClip BuildRun() => new AnimationClip(Run, RunPeriod, looping: true).AddPose(static (pose, t) =>
    {
        // Positive pitch swings a hanging limb backwards; arms swing against the legs.
        var swing = MathF.Sin(t / RunPeriod * MathF.Tau);
        pose.Turn(UnitModel.LeftLeg, new Vector3(-swing * 38f, 0f, 0f));
        pose.Turn(UnitModel.RightLeg, new Vector3(swing * 38f, 0f, 0f));
        pose.Turn(UnitModel.LeftArm, new Vector3(swing * 40f, 0f, 0f));
        pose.Turn(UnitModel.RightArm, new Vector3((-swing * 18f) - 25f, 0f, 0f));
        var bob = MathF.Abs(MathF.Cos(t / RunPeriod * MathF.Tau));
        pose.Move(UnitModel.Body, new Vector3(0f, bob * 0.04f, 0f));
        pose.Turn(UnitModel.Body, new Vector3(10f, swing * 6f, 0f));
    });

    private static AnimationClip BuildAttack() => new AnimationClip(Attack, StrikePeriod, looping: true)
        .AddKeys(UnitModel.RightArm, PoseChannel.Rotation,
            new PoseKey(0f, new Vector3(-20f, 0f, 0f)),
            new PoseKey(0.17f, new Vector3(150f, 0f, 0f)),
            new PoseKey(StrikeMoment, new Vector3(-75f, 0f, 0f)),
            new PoseKey(0.36f, new Vector3(-60f, 0f, 0f)),
            new PoseKey(StrikePeriod, new Vector3(-20f, 0f, 0f)))
        .AddKeys(UnitModel.Body, PoseChannel.Rotation,
            new PoseKey(0f, new Vector3(4f, 0f, 0f)),
            new PoseKey(0.17f, new Vector3(-10f, -12f, 0f)),
            new PoseKey(StrikeMoment, new Vector3(16f, 10f, 0f)),
            new PoseKey(StrikePeriod, new Vector3(4f, 0f, 0f)))
        .AddKeys(UnitModel.LeftArm, PoseChannel.Rotation,
            new PoseKey(0f, new Vector3(-15f, 0f, -10f)),
            new PoseKey(0.17f, new Vector3(-40f, 0f, -25f)),
            new PoseKey(StrikeMoment, new Vector3(20f, 0f, -10f)),
            new PoseKey(StrikePeriod, new Vector3(-15f, 0f, -10f)))
        .AddKeys(UnitModel.LeftLeg, PoseChannel.Rotation, new PoseKey(0f, new Vector3(-20f, 0f, 0f)))
        .AddKeys(UnitModel.RightLeg, PoseChannel.Rotation, new PoseKey(0f, new Vector3(15f, 0f, 0f)));

    private static AnimationClip BuildOneKill() => new AnimationClip(OneKill, HopLength).AddPose(static (pose, t) =>
    {
        // A hop with the arms thrown up, landing in a little squash.
        var k = Math.Clamp(t / HopLength, 0f, 1f);
        var lift = MathF.Sin(k * MathF.PI) * 0.32f;
        var up = new Vector3(0f, lift, 0f);
        pose.Move(UnitModel.Body, up);
        pose.Move(UnitModel.LeftLeg, up);
        pose.Move(UnitModel.RightLeg, up);
        pose.Scale(UnitModel.Shadow, 1f - (lift * 1.2f));
        var cheer = MathF.Sin(k * MathF.PI);
        pose.Turn(UnitModel.LeftArm, new Vector3(150f * cheer, 0f, -20f * cheer));
        pose.Turn(UnitModel.RightArm, new Vector3(150f * cheer, 0f, 20f * cheer));
        pose.Turn(UnitModel.LeftLeg, new Vector3(-25f * cheer, 0f, 0f));
        pose.Turn(UnitModel.RightLeg, new Vector3(25f * cheer, 0f, 0f));
        var squash = k > 0.8f ? MathF.Sin((k - 0.8f) / 0.2f * MathF.PI) * 0.08f : 0f;
        pose.Scale(UnitModel.Body, new Vector3(1f + squash, 1f - squash, 1f + squash));
    });
}
