using System;
using System.Numerics;
using Mergelanes.Platform.Animation;

namespace Mergelanes.Game.Content;

/// <summary>
/// The foes' animation: "Idle", a gentle sway from foot to foot with the weapon bobbing and the head
/// looking about, posing the children that <see cref="FoeModel"/> names. Enemies never strike, so this is
/// all they play.
/// </summary>
public static class EnemyAnimations
{
    /// <summary>The controller's asset name.</summary>
    public const string ControllerName = "EnemyAnimator";

    public const string Idle = "Idle";

    private const float IdlePeriod = 1.8f;

    /// <summary>Builds the controller; "Idle" is the default.</summary>
    public static AnimatorController Build()
    {
        var controller = new AnimatorController(ControllerName);
        controller.AddState(Idle, new AnimationClip(Idle, IdlePeriod, looping: true).AddPose(static (pose, t) =>
        {
            var phase = t / IdlePeriod * MathF.Tau;
            var sway = MathF.Sin(phase);
            var bob = MathF.Sin(phase * 2f);
            pose.Turn(FoeModel.Body, new Vector3(bob * 2f, 0f, sway * 4f));
            pose.Move(FoeModel.Body, new Vector3(0f, bob * 0.012f, 0f));
            pose.Turn(FoeModel.Head, new Vector3(0f, sway * 12f, -sway * 3f));
            pose.Turn(FoeModel.RightArm, new Vector3(-bob * 8f, 0f, 0f));
            pose.Turn(FoeModel.LeftArm, new Vector3(bob * 4f, 0f, 0f));
        }));
        controller.DefaultState = Idle;
        return controller;
    }
}
