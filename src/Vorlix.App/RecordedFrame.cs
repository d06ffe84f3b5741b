/*
 * Groups one frame's time step, device snapshot and input layer state.
 */
using Vorlix.Engine;

namespace Vorlix.App;

public sealed record RecordedFrame(float Delta, DeviceSnapshot Devices, LayerState Layer);
