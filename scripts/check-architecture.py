#!/usr/bin/env python3
"""Checks docs/architecture.md against the code: each project's references in its table row are the ones its .csproj
holds, and every name it sets in backticks (a type, a type's member, a file or a folder) is there.
Prints each mismatch and exits 1 when there is one. Usage: scripts/check-architecture.py"""
import re
import sys
from pathlib import Path

root = Path(__file__).resolve().parent.parent
doc = (root / "docs/architecture.md").read_text(encoding="utf-8")
faults = []

# Names that are not in the code by design: files the game writes, and the shape of a picture's name.
made_at_run_time = {"server.db", "artifacts/shots/NAME.png"}
# Types of .NET itself.
platform_types = {"TimeProvider"}

sources = {}
for folder in ("src", "tests"):
    for path in (root / folder).rglob("*.cs"):
        if "artifacts" not in path.parts:
            sources[path] = path.read_text(encoding="utf-8")
declared = {}
for path, text in sources.items():
    for match in re.finditer(r"\b(?:class|interface|enum|record|struct)\s+(\w+)", text):
        declared.setdefault(match.group(1), []).append(path)
projects = {p.stem: p for p in (root / "src").glob("*/*.csproj")}

# The table of projects and their references.
for row in re.findall(r"^\| `([\w.]+)` \|.*\| ([^|]+) \|$", doc, re.MULTILINE):
    name, listed = row
    if name not in projects:
        faults.append(f"project {name} has no .csproj under src/")
        continue
    said = set(re.findall(r"`([\w.]+)`", listed))
    actual = set(re.findall(r'ProjectReference Include="[^"]*?([\w.]+)\.csproj"', projects[name].read_text()))
    if said != actual:
        faults.append(f"{name} references {sorted(actual)}, the page says {sorted(said)}")
missing_rows = set(projects) - set(n for n, _ in re.findall(r"^\| `([\w.]+)` \|.*\| ([^|]+) \|$", doc, re.MULTILINE))
for name in sorted(missing_rows):
    faults.append(f"project {name} is not in the table")


def path_exists(name):
    for base in (root, root / "src", root / "tests", root / "content"):
        if (base / name).exists():
            return True
    # A bare file name, or a folder path within a project: anywhere under src or tests.
    return any(str(p.relative_to(root)).endswith(name) for p in sources) or any(
        d.is_dir() and str(d).endswith("/" + name) for d in (root / "src").rglob(name.split("/")[-1])
    )


def member_exists(type_name, member):
    files = declared.get(type_name, [])
    return any(re.search(r"\b" + re.escape(member) + r"\b", sources[f]) for f in files)


for token in sorted(set(re.findall(r"`([^`]+)`", doc))):
    name = token.split("(")[0].split(" {")[0].strip()
    if name in made_at_run_time or name in projects or name.startswith("-"):
        continue
    if name.startswith("[") and name.endswith("]"):
        name = name[1:-1] + "Attribute"
    if "/" in name or re.search(r"\.(cs|yaml|md|py|png)$", name):
        if not path_exists(name):
            faults.append(f"no file or folder {name}")
    elif re.fullmatch(r"[A-Z]\w*(\.\w+)?", name):
        type_name, _, member = name.partition(".")
        folder = any(p.is_dir() for base in ("src", "tests") for p in (root / base).rglob(type_name))
        method = not member and any(
            re.search(r"\w[\w<>?,\[\] ]* " + type_name + r"\s*[(<]", text) for text in sources.values()
        )
        if type_name not in declared and type_name not in platform_types and not folder and not method:
            faults.append(f"no type, method or folder {type_name}")
        elif member and not member_exists(type_name, member):
            faults.append(f"no member {member} in {type_name}")
    elif re.fullmatch(r"[a-z]\w*", name):
        if not any(re.search(r"\b" + name + r"\b", text) for text in sources.values()):
            faults.append(f"no name {name} in the code")

for fault in faults:
    print("docs/architecture.md: " + fault)
if faults:
    sys.exit(1)
print("docs/architecture.md matches the code.")
