{
 "objects": [
  {
   "name": "ConfirmDialog",
   "transform": {
    "type": "Engine.UI.RectTransform",
    "fields": {
     "anchorMin": [
      0,
      0
     ],
     "anchorMax": [
      1,
      1
     ],
     "pivot": [
      0.5,
      0.5
     ],
     "anchoredPosition": [
      0.0,
      0.0
     ],
     "sizeDelta": [
      0,
      0
     ]
    }
   },
   "components": [
    {
     "type": "FW.ConfirmDialog",
     "fields": {
      "title": {
       "component": "ConfirmDialog/Panel/Header/Title",
       "type": "Engine.UI.Text"
      },
      "text": {
       "component": "ConfirmDialog/Panel/Text",
       "type": "FW.TextLocale"
      },
      "buttons": {
       "object": "ConfirmDialog/Panel/Buttons"
      },
      "btnOk": {
       "component": "ConfirmDialog/Panel/Buttons/BtnOk",
       "type": "Engine.UI.Button"
      },
      "btnCancel": {
       "component": "ConfirmDialog/Panel/Buttons/BtnCancel",
       "type": "Engine.UI.Button"
      },
      "BtnTexts": [
       {
        "component": "ConfirmDialog/Panel/Buttons/BtnOk/Label",
        "type": "Engine.UI.Text"
       },
       {
        "component": "ConfirmDialog/Panel/Buttons/BtnCancel/Label",
        "type": "Engine.UI.Text"
       }
      ]
     }
    }
   ],
   "children": [
    {
     "name": "Dim",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [
        0,
        0
       ],
       "anchorMax": [
        1,
        1
       ],
       "pivot": [
        0.5,
        0.5
       ],
       "anchoredPosition": [
        0.0,
        0.0
       ],
       "sizeDelta": [
        400,
        400
       ]
      }
     },
     "components": [
      {
       "type": "Engine.UI.Image",
       "fields": {
        "m_Sprite": {
         "asset": "Assets/Game/Launcher/UI/dim.png"
        },
        "m_Color": "#FFFFFFFF",
        "m_RaycastTarget": true
       }
      }
     ]
    },
    {
     "name": "Panel",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [
        0.5,
        0.5
       ],
       "anchorMax": [
        0.5,
        0.5
       ],
       "pivot": [
        0.5,
        0.5
       ],
       "anchoredPosition": [
        0,
        0
       ],
       "sizeDelta": [
        680,
        400
       ]
      }
     },
     "components": [
      {
       "type": "Engine.UI.Image",
       "fields": {
        "m_Sprite": {
         "asset": "Assets/Game/Launcher/UI/panel.png"
        },
        "m_RaycastTarget": true,
        "m_Type": "Sliced"
       }
      }
     ],
     "children": [
      {
       "name": "Header",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [
          0,
          1
         ],
         "anchorMax": [
          1,
          1
         ],
         "pivot": [
          0.5,
          1
         ],
         "anchoredPosition": [
          0,
          -10
         ],
         "sizeDelta": [
          -20,
          66
         ]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Image",
         "fields": {
          "m_Sprite": {
           "asset": "Assets/Game/Launcher/UI/header.png"
          },
          "m_RaycastTarget": false,
          "m_Type": "Sliced"
         }
        }
       ],
       "children": [
        {
         "name": "Title",
         "transform": {
          "type": "Engine.UI.RectTransform",
          "fields": {
           "anchorMin": [
            0,
            0
           ],
           "anchorMax": [
            1,
            1
           ],
           "pivot": [
            0.5,
            0.5
           ],
           "anchoredPosition": [
            0.0,
            0.0
           ],
           "sizeDelta": [
            0,
            0
           ]
          }
         },
         "components": [
          {
           "type": "Engine.UI.Text",
           "fields": {
            "m_Text": "提示",
            "m_FontSize": 30,
            "m_Color": "#F6D27A",
            "m_Alignment": "MiddleCenter",
            "m_RaycastTarget": false,
            "m_FontStyle": "Bold"
           }
          },
          {
           "type": "Engine.UI.Shadow",
           "fields": {
            "effectColor": "#000000B0",
            "effectDistance": [
             2,
             -2
            ]
           }
          }
         ]
        }
       ]
      },
      {
       "name": "Text",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [
          0,
          0
         ],
         "anchorMax": [
          1,
          1
         ],
         "pivot": [
          0.5,
          0.5
         ],
         "anchoredPosition": [
          0.0,
          12.0
         ],
         "sizeDelta": [
          -112,
          -216
         ]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Text",
         "fields": {
          "m_Text": "",
          "m_FontSize": 26,
          "m_Color": "#F2EAD6",
          "m_Alignment": "MiddleCenter",
          "m_RaycastTarget": false
         }
        },
        {
         "type": "FW.TextLocale"
        }
       ]
      },
      {
       "name": "Buttons",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [
          0,
          0
         ],
         "anchorMax": [
          1,
          0
         ],
         "pivot": [
          0.5,
          0
         ],
         "anchoredPosition": [
          0,
          34
         ],
         "sizeDelta": [
          -80,
          68
         ]
        }
       },
       "components": [
        {
         "type": "Engine.UI.HorizontalLayoutGroup",
         "fields": {
          "m_Spacing": 60,
          "m_ChildAlignment": "MiddleCenter",
          "m_ChildControlWidth": false,
          "m_ChildControlHeight": false,
          "m_ChildForceExpandWidth": false,
          "m_ChildForceExpandHeight": false
         }
        }
       ],
       "children": [
        {
         "name": "BtnCancel",
         "transform": {
          "type": "Engine.UI.RectTransform",
          "fields": {
           "anchorMin": [
            0.5,
            0.5
           ],
           "anchorMax": [
            0.5,
            0.5
           ],
           "pivot": [
            0.5,
            0.5
           ],
           "anchoredPosition": [
            0,
            0
           ],
           "sizeDelta": [
            220,
            64
           ]
          }
         },
         "components": [
          {
           "type": "Engine.UI.Image",
           "fields": {
            "m_Sprite": {
             "asset": "Assets/Game/Launcher/UI/button_cancel.png"
            },
            "m_RaycastTarget": true,
            "m_Type": "Sliced"
           }
          },
          {
           "type": "Engine.UI.Button"
          }
         ],
         "children": [
          {
           "name": "Label",
           "transform": {
            "type": "Engine.UI.RectTransform",
            "fields": {
             "anchorMin": [
              0,
              0
             ],
             "anchorMax": [
              1,
              1
             ],
             "pivot": [
              0.5,
              0.5
             ],
             "anchoredPosition": [
              0.0,
              0.0
             ],
             "sizeDelta": [
              0,
              0
             ]
            }
           },
           "components": [
            {
             "type": "Engine.UI.Text",
             "fields": {
              "m_Text": "取消",
              "m_FontSize": 28,
              "m_Color": "#F2EAD6",
              "m_Alignment": "MiddleCenter",
              "m_RaycastTarget": false,
              "m_FontStyle": "Bold"
             }
            }
           ]
          }
         ]
        },
        {
         "name": "BtnOk",
         "transform": {
          "type": "Engine.UI.RectTransform",
          "fields": {
           "anchorMin": [
            0.5,
            0.5
           ],
           "anchorMax": [
            0.5,
            0.5
           ],
           "pivot": [
            0.5,
            0.5
           ],
           "anchoredPosition": [
            0,
            0
           ],
           "sizeDelta": [
            220,
            64
           ]
          }
         },
         "components": [
          {
           "type": "Engine.UI.Image",
           "fields": {
            "m_Sprite": {
             "asset": "Assets/Game/Launcher/UI/button_ok.png"
            },
            "m_RaycastTarget": true,
            "m_Type": "Sliced"
           }
          },
          {
           "type": "Engine.UI.Button"
          }
         ],
         "children": [
          {
           "name": "Label",
           "transform": {
            "type": "Engine.UI.RectTransform",
            "fields": {
             "anchorMin": [
              0,
              0
             ],
             "anchorMax": [
              1,
              1
             ],
             "pivot": [
              0.5,
              0.5
             ],
             "anchoredPosition": [
              0.0,
              0.0
             ],
             "sizeDelta": [
              0,
              0
             ]
            }
           },
           "components": [
            {
             "type": "Engine.UI.Text",
             "fields": {
              "m_Text": "确定",
              "m_FontSize": 28,
              "m_Color": "#3A2208",
              "m_Alignment": "MiddleCenter",
              "m_RaycastTarget": false,
              "m_FontStyle": "Bold"
             }
            }
           ]
          }
         ]
        }
       ]
      }
     ]
    }
   ]
  }
 ]
}
