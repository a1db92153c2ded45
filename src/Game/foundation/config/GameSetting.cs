/*
 * Holds the game's tuning values and test switches, and decides which platform the code runs as.
 * The instance comes from the asset slot, and its public fields are handed out again through the
 * read-only properties at the end. The platform check and the asset naming are static and read
 * nothing from the instance, so another asset's slot, such as the one in NameConfig, can work out
 * its name without this asset.
 */
using System.Numerics;

namespace Game.Foundation;

public enum PlatformVersion
{
    International = 0,
    ChineseAndroid = 1,
    ChineseAudit = 2,
}

/// <summary>
/// The global tuning asset "Game Setting". Templates, sprites and shaders are named by their resource path.
/// </summary>
public sealed class GameSetting
{
    /// <summary>
    /// The slot takes the name as a function. This one is constant, while NameConfig passes its
    /// name through VariantName, which makes "Name Config" into "Name Config_CHS" off the
    /// international platform.
    /// </summary>
    private static readonly AssetSlot<GameSetting> _Instance = new(() => "Game Setting");

    public static GameSetting Instance => _Instance.Get();

    internal static void ResetForTests() => _Instance.Reset();

    /// <summary>The platform value: the audit and domestic packages are never built, so this is International.</summary>
    public static PlatformVersion AppPlatform =>
        Common.IsAuditPackage() ? PlatformVersion.ChineseAudit
        : Common.IsDomesticAdPackage() ? PlatformVersion.ChineseAndroid
        : PlatformVersion.International;

    /// <summary>The asset name of a table with a Chinese variant.</summary>
    public static string VariantName(string assetName) =>
        AppPlatform == PlatformVersion.International ? assetName : assetName + "_CHS";

    public float CameraMinDistance = 30;
    public float CameraDistanceOffset = 10;
    public Vector3 CameraDirect;
    public string m_TranparentShader = "";
    public string m_TranparentMaterial = "";
    public string m_DirectionArrow = "";
    public string m_BottomCircle = "";
    public float m_EatBallFactor = 0.8f;
    public float m_Density = 10;
    public float m_DragRadius = 150;
    public float m_DragFactor = 1;
    public float m_RollUpMaxRatio = 0.25f;
    public float m_ExploreFactor = 100;
    public float m_KillInterval = 8;
    public float m_AllGrowFactor = 1.4f;
    /// <summary>
    /// A constant, not asset data: loading cannot change it, and LevelConfig keeps its own radius
    /// field that also starts at 1.5.
    /// </summary>
    public const float DefaultRadius = 1.5f;
    public string Obj_Crowm = "";
    public string Obj_Chest = "";
    public string[] Object_Prop = [];
    public SystemLanguage m_TestLanguage = SystemLanguage.English;
    public ECountry m_TestCountry = ECountry.None;
    public bool m_TestLevel_UI;
    public bool m_ABTest_TestMode;
    public bool m_TestGDPR;
    public bool m_ShowFPS;
    public bool m_Test_ShowAILv;
    public bool m_Test_ShowMotion;
    public bool m_Test_ShowOutLine;
    public bool m_Test_IsChineseAndroid;
    /// <summary>
    /// AppPlatform does not read this value; it asks the package checks in Common.
    /// </summary>
    public PlatformVersion m_PlatformVersion = PlatformVersion.International;

    // Run-time switches of the settings screen's test buttons; never written back.
    public static bool m_Test_OpenMotion = true;
    public static bool m_Test_OpenOutLine = true;

    /// <summary>
    /// Runs once, after the static field initialisers. The registered callback puts both switches
    /// back to true, so a changed starting value must be changed here as well.
    /// </summary>
    static GameSetting() => Statics.Register(() =>
    {
        m_Test_OpenMotion = true;
        m_Test_OpenOutLine = true;
    });

    /// <summary>
    /// Each property reads its field on every call, so a change to the field shows at once.
    /// </summary>
    public float EatBallFactor => m_EatBallFactor;
    public float Density => m_Density;
    public float DragRadius => m_DragRadius;
    public float DragFactor => m_DragFactor;
    public float RollUpMaxRatio => m_RollUpMaxRatio;
    public float ExploreFactor => m_ExploreFactor;
    public float KillInterval => m_KillInterval;
    public float AllGrowFactor => m_AllGrowFactor;
    public string DirectionArrow => m_DirectionArrow;
    public string BottomCircle => m_BottomCircle;
    public bool TestLevelUI => m_TestLevel_UI;
    public bool ABTest_TestMode => m_ABTest_TestMode;
    public bool TestGDPR => m_TestGDPR;
    public bool ShowFPS => m_ShowFPS;
    public bool Test_ShowAILv => m_Test_ShowAILv;
    public bool Test_ShowMotion => m_Test_ShowMotion;
    public bool Test_ShowOutLine => m_Test_ShowOutLine;
    public SystemLanguage TestLanguage => m_TestLanguage;
    public ECountry TestCountry => m_TestCountry;
}
