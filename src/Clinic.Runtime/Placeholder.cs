namespace Clinic.Runtime;
