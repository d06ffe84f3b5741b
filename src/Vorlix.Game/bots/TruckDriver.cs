namespace Vorlix.Game.Bots;

/// <summary>
/// Drives the rescue truck for a bot through the same input a player uses: the stick's axes work
/// the pedals and the steering (W/S, A/D), the Jump button the handbrake.
/// </summary>
public static class TruckDriver
{
    public static VehicleController? Truck => GameManager.Instance?.truckPlayer?.GetComponent<VehicleController>();

    /// <summary>True once the player is at the wheel: the truck takes input and is under physics.</summary>
    public static bool AtTheWheel => Truck is { } v && v.AcceptInput && !v.IsParked && v.IsActiveAndEnabled;

    /// <summary>
    /// Steers through the ground points in turn at up to <paramref name="speed"/> m/s, slowing for
    /// sharp turns; stops early when <paramref name="until"/> holds. Throws where the truck got stuck.
    /// </summary>
    public static void Drive(Bot bot, float speed, Func<bool>? until, params (float X, float Z)[] points)
    {
        foreach (var (x, z) in points)
        {
            var target = new Vector3(x, 0, z);
            bool done = false;
            float stuck = 0, backing = 0;
            bool reached = bot.WaitUntil(() =>
            {
                if (until != null && until()) { done = true; return true; }
                var v = Truck;
                if (v == null) return false;
                // nose against a wall: back off a truck's length, steering the other way, as a driver would
                if (backing > 0)
                {
                    backing -= Bot.Dt;
                    bot.Input.SetAxis(InputLayer.Vertical, -1f);
                    bot.Input.SetAxis(InputLayer.Horizontal, -SteerTowards(v, target));
                    return false;
                }
                stuck = MathF.Abs(v.ForwardSpeed) < 0.3f ? stuck + Bot.Dt : 0;
                if (stuck > 1.5f)
                {
                    stuck = 0;
                    backing = 1.6f;
                    return false;
                }
                Vector3 d = target - v.Transform.Position;
                d.Y = 0;
                if (d.Length() < 2.2f) return true;
                Vector3 local = v.Transform.InverseTransformDirection(d);
                float angle = MathF.Atan2(local.X, local.Z) * MathUtil.Rad2Deg;
                float wanted = MathF.Max(3f, speed * (1 - MathF.Min(MathF.Abs(angle), 70f) / 100f));
                float pedal = Math.Clamp((wanted - v.ForwardSpeed) * 0.4f, -1f, 1f);
                // back on the pedal brakes while rolling forward; at a crawl it would reverse
                if (pedal < 0 && v.ForwardSpeed < 1f) pedal = 0;
                bot.Input.SetAxis(InputLayer.Vertical, pedal);
                bot.Input.SetAxis(InputLayer.Horizontal, SteerTowards(v, target));
                return false;
            }, 40f);
            if (done) break;
            bot.Require(reached, $"the truck got stuck at {Truck?.Transform.Position} on the way to {target}");
        }
        Stop(bot);
    }

    static float SteerTowards(VehicleController v, Vector3 target)
    {
        Vector3 local = v.Transform.InverseTransformDirection(target - v.Transform.Position);
        return Math.Clamp(MathF.Atan2(local.X, local.Z) * MathUtil.Rad2Deg / 20f, -1f, 1f);
    }

    /// <summary>Turns at full lock (left for negative <paramref name="steer"/>) at a walking pace until the truck heads along <paramref name="heading"/>.</summary>
    public static void Turn(Bot bot, float steer, Vector3 heading, float speed = 3.5f)
    {
        bool turned = bot.WaitUntil(() =>
        {
            var v = Truck;
            if (v == null) return false;
            if (Vector3.Dot(v.Transform.Forward, Vector3.Normalize(heading)) > 0.9f) return true;
            bot.Input.SetAxis(InputLayer.Vertical, Math.Clamp((speed - v.ForwardSpeed) * 0.4f, 0f, 1f));
            bot.Input.SetAxis(InputLayer.Horizontal, steer);
            return false;
        }, 25f);
        bot.Require(turned, $"the truck could not turn round at {Truck?.Transform.Position}");
        bot.Stop();
    }

    /// <summary>Lets go of the pedals and pulls the handbrake until the truck stands.</summary>
    public static void Stop(Bot bot)
    {
        bot.Stop();
        bot.Input.Hold(InputLayer.Jump);
        bot.WaitUntil(() => Truck is not { } v || MathF.Abs(v.ForwardSpeed) < 0.3f, 8f);
        bot.Input.Release(InputLayer.Jump);
    }
}
