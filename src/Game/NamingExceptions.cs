using System.Diagnostics.CodeAnalysis;

// Names that break the naming rules of .editorconfig because something outside the code fixes them: the keys of
// level and save data, the event names the attribution stream expects, the members other code of the game reads
// by these names. Each is kept as it stands; anything new follows the rules.

// level data records, read and written under these keys
// (a positional record's properties are declared by its parameter list, so the record is named)
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Runtime.Common.Vector2Int", Justification = "x and y are stored under these keys")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Runtime.Gameplay.GarageEntityData", Justification = "carModelsData is stored under this key")]

// event names of the attribution stream
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Runtime.Services.Constants.Total_Revenue", Justification = "event name of the stream")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Runtime.Services.Constants.CheckPerfomance", Justification = "event name of the stream")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Runtime.Services.Constants.RW_Replay", Justification = "event name of the stream")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Runtime.Services.Constants.RW_OpenParking", Justification = "event name of the stream")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Runtime.Services.Constants.FA_Replay", Justification = "event name of the stream")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Runtime.Services.Constants.FA_WinLevel", Justification = "event name of the stream")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Runtime.Services.Constants.FA_ReplayLose", Justification = "event name of the stream")]

// members the game's components are known by
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Runtime.Gameplay.ConveyorBeltEntity.conveyorBeltEntityData", Justification = "the game's own name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Runtime.Gameplay.GarageEntity.garageEntityData", Justification = "the game's own name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Runtime.Gameplay.Manager.LevelLoader.vehicleParkingAreaContextLevelGameObject", Justification = "the game's own name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Runtime.Gameplay.ControlBodyColor.propertyBlock", Justification = "the game's own name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Runtime.Gameplay.ControlBodyColor.objectRenderer", Justification = "the game's own name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Runtime.Gameplay.ControlPassengerColor.propertyBlock", Justification = "the game's own name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Runtime.Gameplay.ControlPassengerColor.objectRenderer", Justification = "the game's own name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Analytics.TrackerController._instance", Justification = "the game's own name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Analytics.TrackerController.propertyInfo", Justification = "the game's own name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Analytics.TrackerController.parameterName", Justification = "the game's own name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Analytics.TrackerController.parameterValue", Justification = "the game's own name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Analytics.TrackerController.stringCache", Justification = "the game's own name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Analytics.TrackerController.firebaseIsReady", Justification = "the game's own name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Runtime.UI.ParticleHoming.particleSystem", Justification = "the game's own name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Runtime.UI.ParticleHoming.particles", Justification = "the game's own name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Runtime.UI.SwitchToggle.handlePosition", Justification = "the game's own name")]
