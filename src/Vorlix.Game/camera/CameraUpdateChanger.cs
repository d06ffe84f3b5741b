namespace Orin;

/// <summary>Switches the rig's update method when level content calls it.</summary>
public class CameraUpdateChanger : Component
{
    public BrainUpdateMethod m_UpdateMethod = BrainUpdateMethod.FixedUpdate;

    public void ChangeCameraUpdateMode() => CameraManager.Instance?.ChangeCameraUpdateMode(m_UpdateMethod);
}
