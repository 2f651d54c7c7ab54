using Korvane.Host.Assets;

namespace Korvane.Systems;

/// <summary>The asset that references the eight databases, so that one reference reaches all content.</summary>
public sealed class DatabaseRegistry : DataAsset
{
    [Authored] PatientDatabase? patients = null;
    [Authored] CaseDatabase? cases = null;
    [Authored] VitalSignDatabase? vitalSigns = null;
    [Authored] DiseaseDatabase? diseases = null;
    [Authored] MedicineDatabase? medicines = null;
    [Authored] AssessmentDatabase? assessments = null;
    [Authored] ProcedureDatabase? procedures = null;
    [Authored] AnamnesisDatabase? anamnesis = null;

    public PatientDatabase? Patients => patients;

    public CaseDatabase? Cases => cases;

    public VitalSignDatabase? VitalSigns => vitalSigns;

    public DiseaseDatabase? Diseases => diseases;

    public MedicineDatabase? Medicines => medicines;

    public AssessmentDatabase? Assessments => assessments;

    public ProcedureDatabase? Procedures => procedures;

    public AnamnesisDatabase? Anamnesis => anamnesis;
}
