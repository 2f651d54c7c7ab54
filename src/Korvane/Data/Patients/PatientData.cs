using Korvane.Host.Assets;
using Korvane.Host.Objects;

namespace Korvane.Data;

/// <summary>One patient, authored once and shared by every case that names it.</summary>
public sealed class PatientData : IdentifiableData
{
    [Authored] Gender gender = Gender.Male;
    [Authored(Min = 0)] int age = 0;
    [Authored] float heightCm = 0;
    [Authored] float weightKg = 0;
    [Authored] BloodType bloodType = BloodType.Unknown;
    [Authored] string? ethnicity = null;
    [Authored] string?[]? medicalHistory = [];
    [Authored] string?[]? allergies = [];
    [Authored] Picture? avatar = null;
    [Authored] SceneObject? avatarModel = null;

    public Gender Gender => gender;

    public int Age => age;

    public float HeightCm => heightCm;

    public float WeightKg => weightKg;

    public BloodType BloodType => bloodType;

    public string? Ethnicity => ethnicity;

    public IReadOnlyList<string?> MedicalHistory => medicalHistory ?? [];

    public IReadOnlyList<string?> Allergies => allergies ?? [];

    public Picture? Avatar => avatar;

    /// <summary>The patient's 3D avatar template; nothing shows it yet.</summary>
    public SceneObject? AvatarModel => avatarModel;
}

/// <summary>The patient's gender; its value names are shown to the user and sent to the language model.</summary>
public enum Gender
{
    Male = 0,
    Female = 1,
    Other = 2,
}

/// <summary>The patient's blood group; its value names are shown to the user.</summary>
public enum BloodType
{
    Unknown = 0,
    OPositive = 1,
    ONegative = 2,
    APositive = 3,
    ANegative = 4,
    BPositive = 5,
    BNegative = 6,
    ABPositive = 7,
    ABNegative = 8,
}
