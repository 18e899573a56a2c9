// Every namespace of this project and of the projects it builds on, so that a type's folder (and so its
// namespace) can change without touching the files that use it.

global using Clinic.Backend;
global using Clinic.Backend.Cis;
global using Clinic.Backend.Graphics;
global using Clinic.Backend.Hosting;
global using Clinic.Backend.Patients;
global using Clinic.Backend.Promotions;
global using Clinic.Backend.Seed;
global using Clinic.Backend.Site;
global using Clinic.Backend.Storage;
