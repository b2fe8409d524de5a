using Ledgefall.Engine.UI;

/// <summary>A graphic that takes part in ray casts like any other but costs no drawing.</summary>
public class UINonDrawingGraphic : Graphic
{
    public override bool Draws => false;
}
