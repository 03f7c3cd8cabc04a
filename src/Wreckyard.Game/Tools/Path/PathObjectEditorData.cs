namespace Wreckyard.Game.Tools.Path;

/// <summary>The authoring tool's settings for one <see cref="PathObject"/>, saved with it.</summary>
public sealed class PathObjectEditorData
{
    /// <summary>Per segment, whether the tool shows that segment unfolded; reached through the indexer.</summary>
    public List<bool> foldOutSegmentDataInInspector;

    /// <summary>Names of the extrusion axes, in the order of their <see cref="PathObject.ExtrusionAxis"/> values.</summary>
    public string[] extrusionAxisArray;

    /// <summary>Held for the authoring tool.</summary>
    public int extrudeAlongAxisComboBoxSelectionIndex;

    /// <summary>Held for the authoring tool.</summary>
    public int ExtrudeAlongAxisCB;

    /// <summary>Held for the authoring tool.</summary>
    public bool displaySegmentNumbers;

    /// <summary>Held for the authoring tool.</summary>
    public bool updateMeshContinuously;

    /// <summary>Gizmo drawing shows the ring normals.</summary>
    public bool drawNormals;

    /// <summary>Gizmo drawing shows the ring tangents.</summary>
    public bool drawTangents;

    /// <summary>Gizmo drawing shows the ring binormals.</summary>
    public bool drawBinormals;

    /// <summary>Held for the authoring tool.</summary>
    public int straightenSegmentIndex;

    /// <summary>Settings for a path of <paramref name="numSegments"/> segments, all folded in.</summary>
    public PathObjectEditorData(int numSegments)
    {
        foldOutSegmentDataInInspector = new List<bool>();
        for (int i = 0; i < numSegments; i++) foldOutSegmentDataInInspector.Add(false);
        extrusionAxisArray = ["Z", "X"];
        displaySegmentNumbers = true;
    }

    /// <summary>
    /// The fold flag of segment <paramref name="i"/>. Touching the first segment past the end of the
    /// list grows it by one (reading adds false, writing adds the value).
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="i"/> is negative or more than one past the end.</exception>
    public bool this[int i]
    {
        get
        {
            if (i == foldOutSegmentDataInInspector.Count) foldOutSegmentDataInInspector.Add(false);
            return foldOutSegmentDataInInspector[i];
        }
        set
        {
            if (i == foldOutSegmentDataInInspector.Count) foldOutSegmentDataInInspector.Add(value);
            else foldOutSegmentDataInInspector[i] = value;
        }
    }
}
