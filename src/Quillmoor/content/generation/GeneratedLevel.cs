using Quillmoor.Analysis;

namespace Quillmoor.Content.Generation;

/// <summary>A level the generator kept: its file's text, the layout that text reads as, what the analyser found, and how many pairs of paths can touch.</summary>
public sealed record GeneratedLevel(string Json, LevelLayout Layout, LevelReport Report, int TouchingPairs);
