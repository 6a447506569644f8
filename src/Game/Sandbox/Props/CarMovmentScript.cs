using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Props;

/// <summary>The car's two driven wheel motors; the HUD's car buttons (and the A key) drive them.</summary>
public sealed class CarMovmentScript : Behaviour
{
    /// <summary>Torque the motors may use to reach their speed.</summary>
    public const float MotorTorque = 1000f;

    public WheelJoint?[] WheelJoint = Array.Empty<WheelJoint?>();

    private float maxSpeed = 2000f;
    private int movingRight = -1;
    private int movingLift = 1;

    /// <summary>Degrees per second the motors turn at.</summary>
    public float MaxSpeed => maxSpeed;

    protected override void Update()
    {
        if (Shell.Controls.Held(Engine, Shell.Controls.Car)) carMovingRight();
    }

    /// <summary>Wheels turn clockwise: the car drives right.</summary>
    public void carMovingRight() => Drive(movingRight * maxSpeed);

    /// <summary>Wheels turn anticlockwise: the car drives left.</summary>
    public void carMovingLift() => Drive(movingLift * maxSpeed);

    public void carMovingForward() { }

    /// <summary>Motors off; the wheels roll freely.</summary>
    public void isntMove()
    {
        for (var i = 0; i < Math.Min(2, WheelJoint.Length); i++)
            if (WheelJoint[i] is { } joint && joint.IsAlive()) joint.UseMotor = false;
    }

    private void Drive(float speed)
    {
        for (var i = 0; i < Math.Min(2, WheelJoint.Length); i++)
        {
            if (WheelJoint[i] is not { } joint || !joint.IsAlive()) continue;
            joint.MotorSpeed = speed;
            joint.MaxMotorTorque = MotorTorque;
            joint.UseMotor = true;
        }
    }
}
