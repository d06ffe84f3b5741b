/// <summary>One entry of a level scene's activity table: the activity played for a level index.</summary>
[Serializable]
public class ActivityData
{
    public int LevelIndex;
    public Activity? m_Activity;
}
