namespace Edgewise.Template.Services;

/// <summary>What a level progress bar shows: whether it is visible, how full it is and the levels at its two ends.</summary>
public struct UiProgressData
{
    /// <summary>Show the progress panel.</summary>
    public bool IsActiveView;

    /// <summary>Progress as a fraction, 0 to 1, of the bar's full length.</summary>
    public float ProgressProc;

    /// <summary>Level number at the left end.</summary>
    public int CurrentLevel;

    /// <summary>Level number at the right end.</summary>
    public int NextLevel;
}
