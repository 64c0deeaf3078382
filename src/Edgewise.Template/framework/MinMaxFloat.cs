namespace Edgewise.Template.Framework;

/// <summary>A designer-editable pair of bounds.</summary>
[Serializable]
public struct MinMaxFloat(float min, float max)
{
    public float min = min;
    public float max = max;
}
