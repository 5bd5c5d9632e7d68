namespace Haulvane.Tools.ArtGen.Art;

/// <param name="Length">Frame length, metres; the frame spans −Length/2 … +Length/2.</param>
/// <param name="FrameY">Bottom of the frame rail, metres.</param>
/// <param name="FrameHeight">Height of the frame rail, metres.</param>
internal sealed record TruckShape(double Length, double FrameY, double FrameHeight, CabShape Cab, BedShape Bed, WheelShape[] Wheels);

/// <param name="Top">Roof height, metres.</param>
/// <param name="Style">"van", "box" (flat-fronted cab-over) or "nose" (bonnet ahead of the cab).</param>
internal sealed record CabShape(double X0, double X1, double Top, string Style);

/// <param name="Floor">Height of the cargo floor, metres.</param>
/// <param name="Wall">Height of the side wall above the floor, metres.</param>
internal sealed record BedShape(double X0, double X1, double Floor, double Wall);

/// <param name="R">Radius, metres.</param>
internal sealed record WheelShape(double X, double Y, double R);
