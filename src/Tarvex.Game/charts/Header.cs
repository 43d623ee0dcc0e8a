namespace Mavrel_CD;

/// <summary>Song-wide data of a chart.</summary>
[Serializable]
public class Header
{
    public int PPQ;
    public int[] timeSignature = [];
    public float bpm;
    public string name = "";
}
