/// <summary>
/// Every table key of the start, home and round screens. A key is shown as it stands until a language is chosen,
/// so each one reads well as an English label.
/// </summary>
public static partial class LabelKeys
{
    // Start screen
    public const string Loading = "Loading";
    /// <summary>
    /// The value does two jobs: it is the text shown before a language is chosen, and the exact key
    /// Language.GetKey looks up. The table compares keys ordinally, so case and full stops count:
    /// "Run on green. freeze on red." would miss and come back untranslated, with nothing logged.
    /// Change a value only together with the "key" attribute in each table.
    /// </summary>
    public const string Tagline = "Run on green. Freeze on red.";

    // Home screen
    public const string Play = "PLAY";
    public const string Level = "LEVEL";
    public const string Characters = "CHARACTERS";
    public const string SelectCharacter = "CHOOSE YOUR RUNNER";
    public const string Unlock = "UNLOCK";
    public const string TryForFree = "TRY FOR FREE";
    /// <summary>
    /// GetKey looks up the whole string, so "FREE" plays no part in "TRY FOR FREE" or "FREE SPIN";
    /// each needs its own table item. Two constants with equal text would share one item, so a word
    /// that needs two translations needs two different texts.
    /// </summary>
    public const string Free = "FREE";
    public const string Locked = "LOCKED";
    public const string Selected = "SELECTED";
    public const string Back = "BACK";
    public const string Settings = "SETTINGS";
    public const string LanguageTitle = "LANGUAGE";
    /// <summary>
    /// Label text only. Tables are chosen through the Languages enum, whose member name completes
    /// the resource path, as in "Languages/en". A further language needs an enum member and a
    /// packaged table of that name: EnsureInitialised reads vn and en ahead, and LoadLanguageFile
    /// fetches any other when it is first chosen.
    /// </summary>
    public const string English = "ENGLISH";
    public const string Vietnamese = "VIETNAMESE";
    public const string Volume = "VOLUME";
    public const string Mute = "MUTE";
    public const string Sound = "SOUND";
    public const string Fullscreen = "FULLSCREEN";
    public const string On = "ON";
    public const string Off = "OFF";
    public const string Close = "CLOSE";
    public const string LuckyWheel = "LUCKY WHEEL";
    public const string Spin = "SPIN";
    public const string SpinFree = "FREE SPIN";
    /// <summary>
    /// GetKey trims the table's text, so a trailing space in a translation would not survive. Code
    /// that joins a time to this text has to add the gap itself, or "05:00" gives "NEXT FREE SPIN
    /// IN05:00".
    /// </summary>
    public const string NextSpinIn = "NEXT FREE SPIN IN";
    public const string YouWon = "YOU WON";
    public const string Gems = "GEMS";
    public const string NotEnoughGems = "NOT ENOUGH GEMS";
    public const string NoVideo = "NO VIDEO AVAILABLE";
    public const string SaveFailed = "PROGRESS COULD NOT BE SAVED";

    // Settings panel: desktop options and controls
    public const string Controls = "CONTROLS";
    public const string MoveForward = "MOVE FORWARD";
    public const string MoveBack = "MOVE BACK";
    public const string MoveLeft = "MOVE LEFT";
    public const string MoveRight = "MOVE RIGHT";
    public const string PauseAction = "PAUSE";
    public const string DefaultKeys = "DEFAULT KEYS";
    public const string Quit = "QUIT";
    public const string MuteInBackground = "MUTE IN BACKGROUND";
    public const string AntiAliasing = "ANTI-ALIASING";
    public const string Auto = "AUTO";
    public const string Msaa = "4X MSAA";
    public const string AtNextStart = "AT NEXT START";
    /// <summary>
    /// The cancel key is part of the text, not a placeholder, so a different cancel key means
    /// changing this value, PressAButton and the matching table items together.
    /// </summary>
    public const string PressAKey = "PRESS A KEY - ESC CANCELS";
    public const string ChangeKeyHint = "CLICK A KEY TO CHANGE IT";
    public const string KeyNotAvailable = "THAT KEY IS NOT AVAILABLE";
    public const string KeyNeeded = "EVERY ACTION NEEDS A KEY";
    public const string KeysSwapped = "KEYS SWAPPED";

    // Settings panel: comfort and display options, pad buttons
    public const string UiScale = "INTERFACE SIZE";
    /// <summary>
    /// All follows the order of the tables, not of these declarations: this group stands there
    /// after the round hints that end with OutOfTime. Place a new key by its position in the
    /// tables.
    /// </summary>
    public const string ReduceShake = "REDUCE CAMERA SHAKE";
    public const string ReduceFlashing = "REDUCE FLASHING";
    public const string Captions = "SOUND CAPTIONS";
    public const string SignalSymbols = "LIGHT SYMBOLS";
    public const string RunModeTitle = "RUN FORWARD";
    public const string Hold = "HOLD";
    public const string Toggle = "TOGGLE";
    public const string FrameCap = "FRAME CAP";
    public const string Uncapped = "UNCAPPED";
    public const string VSync = "VSYNC";
    public const string Monitor = "FULLSCREEN MONITOR";
    public const string DisplayTitle = "DISPLAY";
    public const string Accessibility = "ACCESSIBILITY";
    public const string PadButtons = "PAD BUTTONS";
    public const string PressAButton = "PRESS A PAD BUTTON - ESC CANCELS";
    public const string ButtonNotAvailable = "THAT BUTTON IS NOT AVAILABLE";

    // Round screen: captions of the sound cues
    public const string CaptionHeadTurn = "[WHOOSH - THE HEAD TURNS]";
    /// <summary>
    /// The square brackets belong to the key and must stand in the table's "key" attribute too.
    /// They are not added on display, so a translation without them is shown without them.
    /// </summary>
    public const string CaptionGo = "[BEEP - GO!]";
    public const string CaptionGunshot = "[GUNSHOT]";
    public const string CaptionHum = "[ELECTRIC HUM NEARBY]";
    public const string CaptionZap = "[ELECTRIC ZAP]";

    // Level tool: the obstacles of the palette, by the names players know them by
    public const string Crate = "CRATE";
    public const string LowWall = "LOW WALL";
    public const string Barrel = "BARREL";
    public const string TallWall = "TALL WALL";
    public const string Pillar = "PILLAR";
    /// <summary>
    /// Nothing collects these constants by itself: a new one joins All only when it is also written
    /// into that list. If it is left out, GetKey still translates it, because it reads the
    /// dictionary and not All, so the gap shows only where All is used.
    /// </summary>
    public const string ElectricStrip = "ELECTRIC STRIP";

    // Round screen
    public const string GetReady = "GET READY";
    public const string Go = "GO!";
    public const string RedLight = "RED LIGHT";
    public const string GreenLight = "GREEN LIGHT";
    public const string Time = "TIME";
    public const string Jump = "JUMP";
    /// <summary>
    /// Holds "PAUSED", while PauseAction holds "PAUSE". Mixing up the two names compiles and shows
    /// the wrong word.
    /// </summary>
    public const string Pause = "PAUSED";
    public const string Resume = "RESUME";
    public const string Home = "HOME";
    public const string Finish = "FINISH";
    public const string Rank = "RANK";
    public const string YouWin = "YOU WIN!";
    public const string YouLose = "YOU LOSE";
    public const string Eliminated = "ELIMINATED";
    /// <summary>
    /// The apostrophe may stand as it is in a table attribute quoted with double quotes. Inside
    /// single quotes it would end the attribute early, LoadXml would throw, and the whole table
    /// would be refused, not just this item.
    /// </summary>
    public const string TimeUp = "TIME'S UP";
    public const string ContinueQuestion = "CONTINUE?";
    public const string WatchToContinue = "WATCH A VIDEO TO CONTINUE";
    public const string NoThanks = "NO THANKS";
    public const string Collect = "COLLECT";
    public const string DoubleReward = "x2 REWARD";
    public const string TapToContinue = "TAP TO CONTINUE";
    public const string Retry = "RETRY";
    public const string Reward = "REWARD";

    // Round screen: the first round's controls hint and what ended a lost round
    public const string HintRun = "{0} TO RUN";
    /// <summary>
    /// Look the text up first and fill "{0}" afterwards. Filled first, the key would become
    /// something like "SPACE TO JUMP", which is not this key, and the lookup would hand back the
    /// English text.
    /// </summary>
    public const string HintJump = "{0} TO JUMP";
    public const string HintRedRule = "MOVING OR JUMPING ON RED IS OUT!";
    public const string LeftStick = "LEFT STICK";
    public const string OutOnRed = "Caught moving on a red light.";
    public const string OutOnHazard = "Zapped by an electric strip.";
    public const string OutOfTime = "The clock ran out before the finish.";

    // Player courses: the level tool's player path, the course list and course rounds
    public const string Create = "CREATE";
    public const string MyCourses = "MY COURSES";
    public const string MyCourse = "MY COURSE";
    public const string NoCoursesYet = "NO COURSES YET";
    public const string CoursesHint = "Make one with CREATE, or put course files in the import folder:";
    public const string Obstacles = "OBSTACLES";
    public const string TimeLimit = "TIME LIMIT";
    public const string Edit = "EDIT";
    public const string Export = "EXPORT";
    public const string Delete = "DELETE";
    public const string ConfirmDelete = "DELETE?";
    public const string Save = "SAVE";
    public const string New = "NEW";
    public const string Check = "CHECK";
    public const string LeaveCourse = "LEAVE COURSE";
    public const string CourseRoundNote = "Your own course: no gems, your level stays and no level events are sent.";
    public const string Saved = "SAVED";
    public const string NotSaved = "COULD NOT SAVE";
    /// <summary>
    /// A LabelLanguages component is no use for a key with a placeholder: SetText writes GetKey's
    /// result unchanged, so the label would show "{0}", and each language change would overwrite a
    /// text filled in by hand.
    /// </summary>
    public const string ExportedTo = "EXPORTED TO {0}";
    public const string Imported = "IMPORTED {0}";
    public const string LeftOut = "{0} OBSTACLES LEFT OUT";
    /// <summary>
    /// The placeholders are numbered, so a translation may put {1} before {0}, but it has to keep
    /// both numbers for both values to appear.
    /// </summary>
    public const string Refused = "REFUSED {0}: {1}";
    public const string NotACourse = "NOT A COURSE FILE";
    public const string LaterVersion = "MADE BY A LATER VERSION OF THE GAME";
    public const string TooLarge = "THE FILE IS TOO LARGE";
    public const string EmptyFile = "THE FILE IS EMPTY";
    public const string Unreadable = "THE FILE CANNOT BE READ";
    public const string LibraryFull = "THERE IS NO ROOM FOR MORE COURSES";
    public const string Checking = "CHECKING...";
    public const string CheckPassed = "THE BOTS FINISHED IT IN TIME";
    public const string CheckFailed = "NOBODY FINISHED IN TIME: IT MAY NOT BE WINNABLE";
    public const string CheckBroken = "THE CHECK COULD NOT RUN";
    /// <summary>
    /// In All, RunKeys is spread in straight after this key, so a new course key goes between the
    /// two. As a const, the value is copied at compile time into each assembly that uses it; one
    /// that is not rebuilt after a change keeps asking for the old key.
    /// </summary>
    public const string WidthBlocked = "AN OBSTACLE BLOCKS THE WHOLE WIDTH";

    /// <summary>Every key above, in the order the tables list them.</summary>
    public static readonly IReadOnlyList<string> All =
    [
        Loading, Tagline,
        Play, Level, Characters, SelectCharacter, Unlock, TryForFree, Free, Locked, Selected, Back, Settings,
        LanguageTitle, English, Vietnamese, Volume, Mute, Sound, Fullscreen, On, Off, Close, LuckyWheel, Spin, SpinFree,
        NextSpinIn, YouWon, Gems, NotEnoughGems, NoVideo, SaveFailed,
        Controls, MoveForward, MoveBack, MoveLeft, MoveRight, PauseAction, DefaultKeys,
        Quit, MuteInBackground, AntiAliasing, Auto, Msaa, AtNextStart, PressAKey, ChangeKeyHint, KeyNotAvailable, KeyNeeded, KeysSwapped,
        Crate, LowWall, Barrel, TallWall, Pillar, ElectricStrip,
        GetReady, Go, RedLight, GreenLight, Time, Jump, Pause, Resume, Home, Finish, Rank, YouWin, YouLose, Eliminated,
        TimeUp, ContinueQuestion, WatchToContinue, NoThanks, Collect, DoubleReward, TapToContinue, Retry, Reward,
        HintRun, HintJump, HintRedRule, LeftStick, OutOnRed, OutOnHazard, OutOfTime,
        UiScale, ReduceShake, ReduceFlashing, Captions, SignalSymbols, RunModeTitle, Hold, Toggle, FrameCap, Uncapped, VSync, Monitor,
        DisplayTitle, Accessibility, PadButtons, PressAButton, ButtonNotAvailable,
        CaptionHeadTurn, CaptionGo, CaptionGunshot, CaptionHum, CaptionZap,
        Create, MyCourses, MyCourse, NoCoursesYet, CoursesHint, Obstacles, TimeLimit, Edit, Export, Delete, ConfirmDelete, Save, New,
        Check, LeaveCourse, CourseRoundNote, Saved, NotSaved, ExportedTo, Imported, LeftOut, Refused, NotACourse, LaterVersion, TooLarge, EmptyFile, Unreadable, LibraryFull, Checking, CheckPassed, CheckFailed, CheckBroken, WidthBlocked,
        .. RunKeys,
    ];
}
