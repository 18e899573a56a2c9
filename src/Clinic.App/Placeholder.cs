namespace Clinic.App;
