/// <summary>A level card's line for a finished level: "Done · best 2:40 left", empty until then.</summary>
public class LevelRecordLabel : Component
{
    public int Level;
    public Text? Label;

    protected override void OnEnable()
    {
        if (!Alive(Label)) return;
        var records = LevelRecords.Of(Engine);
        Label.text = !records.IsFinished(Level) ? ""
            : records.BestTimeLeft(Level) is { } t ? "Done  ·  best " + Timer.Format(t) + " left" : "Done";
    }
}
