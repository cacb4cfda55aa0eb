namespace Quillmoor.Content.Generation;

/// <summary>
/// What a set of generated levels is about: the shapes its paths take (a shape named twice is drawn
/// twice as often), its colours, its lap times and countdowns, whether every path must cross another,
/// and the rule it shows, if any: the lap ratios its paths draw from, how often an open path is a crosser,
/// how many gates a level may have, how often a path's node turns back at each tap, how often a path slides, whether two paths are a pair that must meet, or whether the player chooses the spawn order.
/// </summary>
public sealed record SetIdea(
    string Name,
    IReadOnlyList<string> Shapes,
    string Background,
    double MinLoopTime,
    double MaxLoopTime,
    IReadOnlyList<int> CountDowns,
    bool EveryPathCrosses,
    IReadOnlyList<string> Titles,
    IReadOnlyList<(int Laps, int Loops)>? LapRatios = null,
    double Crossers = 0d,
    int Gates = 0,
    double Reversers = 0d,
    double Slides = 0d,
    bool Pairs = false,
    bool ChoosesSpawn = false)
{
    /// <summary>The speeds a crosser draws, in world units a second: its trip across the screen lasts about two to four seconds.</summary>
    public const double MinCrosserSpeed = 2.0;

    public const double MaxCrosserSpeed = 4.5;

    /// <summary>Rings, rounded polygons and rails back and forth: the first set's paths.</summary>
    public static readonly SetIdea Loops = new(
        "loops",
        [PathShapes.Ellipse, PathShapes.Ellipse, PathShapes.Ellipse, PathShapes.Polygon, PathShapes.Rail, PathShapes.Rail],
        "#131820", 2.2, 3.0, [3, 3, 4], false,
        ["Two rings", "Three rings", "Crossing", "Pendulums", "Orbits", "Chain", "Star", "Knot", "Lattice", "Nightfall"]);

    /// <summary>Paths that cross themselves and each other: figure-eights and Lissajous curves, tied through rings.</summary>
    public static readonly SetIdea Knots = new(
        "knots",
        [PathShapes.FigureEight, PathShapes.FigureEight, PathShapes.Lissajous, PathShapes.Lissajous, PathShapes.Ellipse],
        "#16131E", 2.4, 3.4, [3, 3, 4], true,
        ["Overhand", "Figure of eight", "Reef", "Bowline", "Clove hitch", "Sheet bend", "Granny", "Carrick", "Monkey's fist", "Gordian"]);

    /// <summary>Paths that open and close: spirals that wind out and back, waves that ebb and flow, arcs that swing.</summary>
    public static readonly SetIdea Spirals = new(
        "spirals",
        [PathShapes.Spiral, PathShapes.Spiral, PathShapes.Spiral, PathShapes.Wave, PathShapes.Wave, PathShapes.Arc],
        "#101A1C", 2.4, 3.4, [3, 3, 4], false,
        ["Low tide", "Eddy", "Whorl", "Undertow", "Neap", "Maelstrom", "Swell", "Riptide", "Spring tide", "Flood"]);

    public static readonly IReadOnlyList<SetIdea> All = [Loops, Knots, Spirals];

    /// <summary>The shapes most rules draw from: two rings to one of each other kind.</summary>
    private static readonly string[] RuleShapes = [PathShapes.Ellipse, PathShapes.Ellipse, PathShapes.Polygon, PathShapes.Rail, PathShapes.Arc];

    /// <summary>Paths of different lap times in one level: 3:2, 2:1, 4:3 against the loop time, so their voices play in those rhythms.</summary>
    public static readonly SetIdea Laps = new(
        "laps",
        [PathShapes.Ellipse, PathShapes.Ellipse, PathShapes.Ellipse, PathShapes.Polygon, PathShapes.Rail],
        "#141A16", 2.4, 3.2, [3, 3, 4], false,
        ["Three against two", "Double time", "Four against three", "Offbeat", "Syncopation", "Cross rhythm", "Round", "Drumline", "Counterpoint", "Polyrhythm"],
        LapRatios: [(1, 1), (1, 1), (3, 2), (2, 1), (4, 3)]);

    /// <summary>Crossers: open paths whose node travels once and parks at the end, among rings that go on for ever.</summary>
    public static readonly SetIdea Crossings = new(
        "crossers",
        [PathShapes.Ellipse, PathShapes.Ellipse, PathShapes.Polygon, PathShapes.Rail, PathShapes.Rail, PathShapes.Arc],
        "#1A1614", 2.2, 3.0, [3, 3, 4], false,
        ["One way", "Crosswalk", "Ferry", "Last train", "Toll road", "Level crossing", "Rush hour", "Detour", "Gridlock", "Terminus"],
        Crossers: 0.7);

    /// <summary>Gates across the paths that open and close on the beat: a node must pass while its gate is open.</summary>
    public static readonly SetIdea GatesIdea = new(
        "gates",
        RuleShapes,
        "#18141C", 2.4, 3.2, [3, 3, 4], false,
        ["Open and shut", "Drawbridge", "Portcullis", "Floodgate", "Lock and key", "Tollgate", "Night watch", "Checkpoint", "Labyrinth", "Last gate"],
        Gates: 2);

    /// <summary>Nodes that turn back each time another node is placed: a tap moves more than the node it places.</summary>
    public static readonly SetIdea Turns = new(
        "turns",
        RuleShapes,
        "#141820", 2.4, 3.2, [3, 3, 4], false,
        ["About turn", "U-turn", "Boomerang", "Seesaw", "Ebb and flow", "Double back", "Swing", "Waltz", "Reversal", "Back and forth"],
        Reversers: 0.5);

    /// <summary>Paths that slide to and fro until their node is placed, and stay where the tap finds them.</summary>
    public static readonly SetIdea Sliding = new(
        "slides",
        RuleShapes,
        "#161A14", 2.4, 3.2, [3, 3, 4], false,
        ["Drop it", "Glide", "Drift", "Sleigh", "Curling", "Conveyor", "Landslide", "Ice rink", "Avalanche", "Touchdown"],
        Slides: 0.5);

    /// <summary>A pair of paths whose nodes may touch, and must meet once before the countdown ends.</summary>
    public static readonly SetIdea Pairing = new(
        "pairs",
        RuleShapes,
        "#1A1418", 2.4, 3.2, [3, 3, 4], false,
        ["Meet me"],
        Pairs: true);

    /// <summary>A spawn order the player chooses: each tap places the next node on the free spawn point nearest the pointer.</summary>
    public static readonly SetIdea Picks = new(
        "picks",
        RuleShapes,
        "#14181A", 2.4, 3.2, [3, 3, 4], false,
        ["Your call"],
        ChoosesSpawn: true);

    /// <summary>The ideas of the rules that no shipped set shows yet, each the idea of a pack of its own.</summary>
    public static readonly IReadOnlyList<SetIdea> Rules = [Laps, Crossings, GatesIdea, Turns, Sliding, Pairing, Picks];

    public static SetIdea? Named(string name) => All.Concat(Rules).FirstOrDefault(i => i.Name == name);

    /// <summary>The title of the set's level <paramref name="level"/>: from its list, else the set's name and the number.</summary>
    public string TitleOf(int level) => level >= 1 && level <= Titles.Count ? Titles[level - 1] : Name + " " + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
