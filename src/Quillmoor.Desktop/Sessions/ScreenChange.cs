namespace Quillmoor.Desktop;

/// <summary>The screen's new size in pixels, from the step at <see cref="Time"/> on.</summary>
public readonly record struct ScreenChange(double Time, int Width, int Height);
