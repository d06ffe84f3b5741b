/*
 * Turns stick, mouse, run and jump input into movement above a flat floor at the object's starting
 * height. Start records that height and the camera's offset. Update turns the heading, moves the
 * object and faces it along its motion; LateUpdate places the camera from the same heading and the
 * new position, so it must follow Update.
 */
using System.Numerics;
using Vorlix.Engine;

namespace Vorlix.App;

/// <summary>Walks its object with the input layer's stick relative to the camera, jumps, and keeps the camera behind.</summary>
public sealed class DemoWalker : Component, IUpdate, ILateUpdate
{
    public Camera? Camera;
    public float Speed = 4f;
    public float JumpSpeed = 5f;
    float _vertical;
    float _yaw;
    Vector3 _offset;
    float _groundY;

    protected override void Start()
    {
        _groundY = Transform.Position.Y;
        if (Camera != null) _offset = Camera.Transform.Position - Transform.Position;
    }

    public void Update()
    {
        var input = Engine.Input;
        float dt = Time.DeltaTime;
        _yaw += input.GetAxis(InputLayer.MouseX) * 3f;
        var rot = MathUtil.Euler(0, _yaw, 0);
        var move = new Vector3(input.GetAxis(InputLayer.Horizontal), 0, input.GetAxis(InputLayer.Vertical));
        move = MathUtil.ClampMagnitude(move, 1f);
        // A full diagonal (1, 0, 1) was clamped to length 1, so it walks at 4, or 7.2 running,
        // like a straight push.
        var world = Vector3.Transform(move, rot) * Speed * (input.GetButton(InputLayer.Run) ? 1.8f : 1f);
        var p = Transform.Position + world * dt;
        bool grounded = p.Y <= _groundY + 1e-4f;
        if (grounded && input.GetButtonDown(InputLayer.Jump)) _vertical = JumpSpeed;
        _vertical -= 9.81f * dt;
        p.Y += _vertical * dt;
        // Gravity pulls while standing too; zeroing the speed stops it building up.
        if (p.Y < _groundY) { p.Y = _groundY; _vertical = 0; }
        Transform.Position = p;
        if (world.LengthSquared() > 1e-6f) Transform.Rotation = MathUtil.LookRotation(world);
    }

    public void LateUpdate()
    {
        if (Camera == null) return;
        var rot = MathUtil.Euler(0, _yaw, 0);
        var ct = Camera.Transform;
        ct.Position = Transform.Position + Vector3.Transform(_offset, rot);
        ct.LookAt(Transform.Position + Vector3.Transform(new Vector3(0.9f, 0.6f, 4f), rot));
    }
}
