/// <summary>Steps through the tutorial hints: each call shows the next one or hides the one shown last.</summary>
public class Toturials : Component
{
    public List<GameObject> Toturial = new();
    /// <summary>How many hints have been shown so far.</summary>
    public int index;

    public void ShowToturial(bool b)
    {
        if (Toturial == null) return;
        if (b)
        {
            if (index < 0 || index >= Toturial.Count) return;
            if (GameObject.Alive(Toturial[index])) Toturial[index].SetActive(true);
            index++;
        }
        else
        {
            int last = index - 1;
            if (last < 0 || last >= Toturial.Count) return;
            if (GameObject.Alive(Toturial[last])) Toturial[last].SetActive(false);
        }
    }
}
