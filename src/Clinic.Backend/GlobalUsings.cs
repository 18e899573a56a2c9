// The namespaces of this project. A project that builds on this one compiles this file too (see its
// .csproj), so a type's folder can change without touching the files that use it.

global using Clinic.Backend;
global using Clinic.Backend.Cis;
global using Clinic.Backend.Graphics;
global using Clinic.Backend.Hosting;
global using Clinic.Backend.Patients;
global using Clinic.Backend.Promotions;
global using Clinic.Backend.Seed;
global using Clinic.Backend.Site;
global using Clinic.Backend.Storage;
